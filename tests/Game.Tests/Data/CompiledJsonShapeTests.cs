/*
 * Checks the JSON that the game's own save and load methods produce against a second serializer
 * that uses reflection with matching options. Writing is tested by comparing the two texts.
 * Reading is tested by loading through the game's code and writing the result again by reflection,
 * so a value lost on the way in changes the text. The save test goes through an encrypted file in
 * a temporary folder, while the game data test works on strings.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using DataManagement;
using Sheet;

namespace Game.Tests.Data;

/// <summary>
/// The records' JSON shapes made at compile time give the same text, and read the same text, as
/// the serializer's reflection over the same types with the same settings: no key lost, renamed,
/// reordered or written another way.
/// </summary>
public sealed class CompiledJsonShapeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own, created in
    /// the constructor and removed in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "json-shape-" + Guid.NewGuid().ToString("N"));

    public CompiledJsonShapeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A failed clean-up is ignored so that it can't turn a passing test into a failing one.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static JsonSerializerOptions ByReflection(Action<JsonSerializerOptions>? more = null)
    {
        var options = new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        // Changes have to be made before the options are first used, since the serializer locks
        // them after that.
        more?.Invoke(options);
        return options;
    }

    /// <summary>
    /// Fills a player with varied values, because a field left at its default could be lost in
    /// reading without a trace. The id with accents and a quote mark tests escaping, and the local
    /// date tests how the time offset is written.
    /// </summary>
    private static UserData Player()
    {
        var user = new UserData();
        user.Init();
        user.IsAd = false;
        user.BestView = 123456;
        user.progressData!.SetAdProgress("hat_3", 2);
        user.progressData.SetAdProgress("ünïcode\"id", 1);
        user.progressData.collectionCollectAdCount = 4;
        user.progressData.totalSessionOfToday = 3;
        user.progressData.lastLoggedIn = new DateTime(2026, 3, 14, 0, 0, 0, DateTimeKind.Local);
        user.progressData.firstPet = false;
        user.inventory!.SetItemState("dress_1", 1);
        user.inventory.SetItemState("set_2", 1);
        user.achievementData!.achievements["first"] = new Achievement("first", true, false);
        return user;
    }

    [Fact]
    public void ASaveIsTheSameTextAndReadsBackTheSame()
    {
        var options = ByReflection(o => o.Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        var player = Player();
        var utility = new SaveUtility(folder);
        utility.Save(player);
        // The file is encrypted, so it is decrypted first and the plain JSON is compared.
        string saved = SaveFixture.DecryptFile(File.ReadAllBytes(utility.FilePath), SaveKeySetting.BuiltIn());

        Assert.Equal(JsonSerializer.Serialize(player, options), saved);
        // A new SaveUtility is used, so the player must come from the file and not from anything
        // the first one holds.
        var back = new SaveUtility(folder).LoadFile<UserData>();
        Assert.NotNull(back);
        Assert.Equal(saved, JsonSerializer.Serialize(back, options));
    }

    public static TheoryData<string> Records() => new() { "tuning", "package" };

    [Theory]
    [MemberData(nameof(Records))]
    public void TheGameDataIsTheSameTextAndReadsBackTheSame(string which)
    {
        var options = ByReflection(o => o.NumberHandling = JsonNumberHandling.Strict);
        string ours, theirs, again;
        if (which == "tuning")
        {
            var config = new GameConfig
            {
                editMode = false, debugMode = true, askReviewFreq = 4, bundleAdRequire = 6,
                adConfig = new GameConfig.AdConfig { adStart = 1, interAdCoolDown = 30, openAd = false, openAdAfterInterAd = true, adBetweenMakeOver = 5 },
            };
            ours = config.ToJson();
            theirs = JsonSerializer.Serialize(config, options);
            // The game's reader gets the text made by reflection, so a key it knows under another
            // name would lose its value and show in the second comparison.
            again = JsonSerializer.Serialize(GameConfig.FromJson(theirs), options);
        }
        else
        {
            // The entries are just strings at this level, and nothing here decodes them.
            var package = new GameConfigPackageSO { version = "1.2.3", configDatas = ["H4sIAAAA", "second"] };
            ours = package.ToJson();
            theirs = JsonSerializer.Serialize(package, options);
            again = JsonSerializer.Serialize(GameConfigPackageSO.FromJson(theirs), options);
        }
        Assert.Equal(theirs, ours);
        Assert.Equal(theirs, again);
    }
}
