/*
 * Pins down the save file's content: the exact JSON of a new player, the round trip of a changed
 * one, and how files with missing, null, unknown or reordered parts are read. Tests either let the
 * game write and decrypt the result with the fixture, or encrypt a JSON text themselves, put it in
 * place and launch. The fixture does its cryptography with the platform's classes, so a mistake
 * shared by the game's reader and writer can't hide.
 */
using DataManagement;
using Engine;

namespace Game.Tests.Data;

public sealed class SaveFileTests : IDisposable
{
    private readonly SaveFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The text rests on the fixture's clock, 5 March 2024 at UTC+7. The session count is 1 and the
    /// date is set because the new-day step runs before the first write. Comparing the whole string
    /// also fixes the key order and the absence of spaces.
    /// </summary>
    private const string NewPlayerJson =
        "{\"progressData\":{\"iprog\":{},\"collectionCollectAdCount\":0,\"comboRewardTrack\":0,\"totalSessionOfToday\":1," +
        "\"lastLoggedIn\":\"2024-03-05T00:00:00+07:00\",\"playCount\":0,\"firstSelect\":true,\"isReviewed\":false,\"firstPet\":true}," +
        "\"inventory\":{\"iprog\":{}},\"achievementData\":{\"achievements\":{}},\"IsAd\":true,\"BestView\":0}";

    [Fact]
    public void NewPlayerIsWrittenAsTheExactCompactJson()
    {
        var manager = game.Launch();

        Assert.True(manager.IsReady());
        Assert.Equal(NewPlayerJson, game.ReadSaveJson());
        Assert.Equal(0, game.Errors);
        Assert.True(game.log.Contains("NEWE DATA MANAGER "));
        Assert.True(game.log.Contains("IS READY True"));
        // Saving goes through a .tmp file, which must not be left behind after success.
        Assert.False(File.Exists(game.SavePath + ".tmp"));
    }

    public static TheoryData<string[]> Successions() => new()
    {
        // A long record then a short one: nothing of the first may show after the second.
        { [new string('x', 5000), "short"] },
        // Text the compact writer leaves as it is, growing then shrinking.
        { ["a", new string('\u00e9', 3000), "<b>&'"] },
    };

    [Theory]
    [MemberData(nameof(Successions))]
    public void EachSaveOfOneUtilityIsExactlyItsRecordUnderAFreshIv(string[] texts)
    {
        // One instance makes all the saves, so anything it keeps between them would show. In the
        // second row the é takes two bytes in UTF-8: 3000 characters become 6000 bytes, more than
        // their count, followed by a short text.
        var utility = new SaveUtility(game.folder);
        var ivs = new HashSet<string>();
        foreach (var text in texts)
        {
            utility.Save(new Dictionary<string, string> { ["note"] = text });
            Assert.Equal("{\"note\":\"" + text + "\"}", game.ReadSaveJson());
            // The IV is the first 16 bytes of the file. As the set drops duplicates, its final
            // size equals the number of saves only if no IV came twice.
            ivs.Add(Convert.ToHexString(File.ReadAllBytes(game.SavePath), 0, 16));
        }
        Assert.Equal(texts.Length, ivs.Count);
    }

    [Fact]
    public void PlayerDataReadsBackEqual()
    {
        var data = game.Launch().userData;
        data.BestView = 4321;
        data.IsAd = false;
        data.progressData!.playCount = 9;
        data.progressData.firstSelect = false;
        data.progressData.isReviewed = true;
        // Number 2 is added before number 1 on purpose, so that a writer or reader that sorts the
        // keys is caught below.
        data.progressData.SetAdProgress("SetBundle_SetBundle_2", 2);
        data.progressData.SetAdProgress("SetBundle_SetBundle_1", 1);
        data.inventory!.SetItemState("hair_07", 1);
        data.inventory.SetItemState("SetBundle_1", 1);
        DataManager.Instance.Save();
        // Taken before the relaunch, because starting the game writes the file again.
        string written = game.ReadSaveJson();

        var again = game.Launch().userData;

        Assert.Equal(4321, again.BestView);
        Assert.False(again.IsAd);
        Assert.Equal(9, again.progressData!.playCount);
        Assert.False(again.progressData.firstSelect);
        Assert.True(again.progressData.isReviewed);
        Assert.True(again.progressData.firstPet);
        Assert.Equal(["SetBundle_SetBundle_2", "SetBundle_SetBundle_1"], again.progressData.itemAdProgress.Keys);
        Assert.Equal(1, again.inventory!.GetItemState("hair_07"));
        Assert.Equal(0, again.inventory.GetItemState("shoe_01"));
        // Maps keep the order their entries were first added in, under "iprog" both times.
        Assert.Contains("\"iprog\":{\"SetBundle_SetBundle_2\":2,\"SetBundle_SetBundle_1\":1}", written);
        Assert.Contains("\"inventory\":{\"iprog\":{\"hair_07\":1,\"SetBundle_1\":1}}", written);
        // Same day: the relaunch writes the same record again.
        Assert.Equal(written, game.ReadSaveJson());
    }

    [Fact]
    public void FileWrittenByAnotherFaithfulWriterIsRead()
    {
        // Another zone's offset, keys in another order, unknown keys, flags and IsAd missing,
        // a negative BestView and a UTF-8 byte-order mark.
        string json = "\uFEFF{\"inventory\":{\"iprog\":{\"pet_02\":1}},\"BestView\":-5,\"extra\":[1,2]," +
            "\"progressData\":{\"playCount\":3,\"lastLoggedIn\":\"2024-03-04T19:00:00-05:00\",\"iprog\":{\"SetBundle_x\":1}}," +
            "\"achievementData\":{\"achievements\":{\"a1\":{\"id\":\"a1\",\"isFinished\":true,\"isClaimed\":false}}}}";
        File.WriteAllBytes(game.SavePath, SaveFixture.EncryptFile(json, SaveFixture.BuiltInKey));

        var data = game.Launch().userData;

        Assert.Equal(0, game.Errors);
        Assert.True(data.IsAd);
        // The setter only lets BestView rise, so the -5 in the file can't replace the starting 0.
        Assert.Equal(0, data.BestView);
        // Flags that are missing from the JSON keep the record's initial value, which is true for
        // firstSelect, firstPet and IsAd.
        Assert.True(data.progressData!.firstSelect);
        Assert.True(data.progressData.firstPet);
        Assert.Equal(3, data.progressData.playCount);
        Assert.Equal(1, data.progressData.GetAdProgress("SetBundle_x"));
        Assert.Equal(1, data.inventory!.GetItemState("pet_02"));
        // An achievement that is finished but not yet claimed counts as something to collect.
        Assert.True(data.achievementData!.IsAnythingAvailableToCollect());
        // 19:00 at -05:00 is 00:00 UTC, 07:00 in the player's zone, on the 5th: today, no new day.
        Assert.Equal(new DateTime(2024, 3, 5, 7, 0, 0), data.progressData.lastLoggedIn);
        // The count is missing in the file and stays 0; the new-day step would have made it 1.
        Assert.Equal(0, data.progressData.totalSessionOfToday);
    }

    /// <summary>
    /// The parts are missing in two ways: absent as a key, or present with the value null, both for
    /// whole objects and for the maps inside them. Reading either must not end in a null reference
    /// later.
    /// </summary>
    [Theory]
    [InlineData("{\"progressData\":null,\"IsAd\":false}")]
    [InlineData("{\"IsAd\":false,\"inventory\":{\"iprog\":null}}")]
    [InlineData("{\"IsAd\":false,\"progressData\":{\"iprog\":null},\"achievementData\":{\"achievements\":null}}")]
    public void MissingPartsOfADecodableFileAreCreated(string json)
    {
        File.WriteAllBytes(game.SavePath, SaveFixture.EncryptFile(json, SaveFixture.BuiltInKey));

        var data = game.Launch().userData;

        Assert.Equal(0, game.Errors);
        // False comes from the file, which shows that it was read and completed, not replaced by a
        // new player.
        Assert.False(data.IsAd);
        Assert.Equal(0, data.progressData!.GetAdProgress("SetBundle_1"));
        Assert.Equal(0, data.inventory!.GetItemState("hair_01"));
        Assert.False(data.achievementData!.IsAnythingAvailableToCollect());
        // None of the texts has a lastLoggedIn, so today counts as a new day and the first session
        // is counted.
        Assert.Equal(1, data.progressData.totalSessionOfToday);
        Assert.Contains("\"inventory\":{\"iprog\":{}}", game.ReadSaveJson());
    }

    [Fact]
    public void JsonNullStartsANewPlayerWithoutAnError()
    {
        // The text decrypts and parses correctly but yields no record, so it's treated like having
        // no save: a new player, and no error.
        File.WriteAllBytes(game.SavePath, SaveFixture.EncryptFile("null", SaveFixture.BuiltInKey));

        var data = game.Launch().userData;

        Assert.Equal(0, game.Errors);
        Assert.True(data.IsAd);
        Assert.Equal(NewPlayerJson, game.ReadSaveJson());
    }

    [Fact]
    public void ClearSaveDeletesTheFileOfTheDataFolder()
    {
        game.Launch();
        // ClearSave takes no path, so the static path is first checked to be the fixture's own
        // file; a wrong one would delete another save.
        Assert.Equal(game.SavePath, SaveUtility.saveFile);

        SaveUtility.ClearSave();

        Assert.False(File.Exists(game.SavePath));
    }
}
