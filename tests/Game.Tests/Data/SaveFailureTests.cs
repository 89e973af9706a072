/*
 * Exercises what happens to the player's data when a save can't be written or an existing file
 * can't be read. Faults come from a replaced file store, from bytes damaged on disk or from a
 * folder placed where the .bad file should go; then the game is launched or saved, and both the
 * data in memory and the files are checked. The rule throughout is that the old file survives: as
 * the previous save, moved aside as .bad, or left in place while the player is saved under an
 * alternate name.
 */
using DataManagement;

namespace Game.Tests.Data;

public sealed class SaveFailureTests : IDisposable
{
    private readonly SaveFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The three rows fail before any byte, right after the 16-byte IV, and in the middle of a
    /// cipher block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(40)]
    public void SaveThatFailsHalfWayLeavesThePreviousFileReadable(int bytesWritten)
    {
        var data = game.Launch().userData;
        data.BestView = 900;
        DataManager.Instance.Save();

        game.store = new FailingFileStore(bytesWritten);
        // Only the save utility is replaced, under the living data owner, which picks up the new
        // instance at its next Save. A full Launch would already save at start and fail there
        // instead.
        SaveUtility.Instance = new SaveUtility(game.folder, game.store, game.prefs);
        data.BestView = 5000;
        Assert.Throws<IOException>(() => DataManager.Instance.Save());

        Assert.Contains("\"BestView\":900", game.ReadSaveJson());
        // The half-written bytes went to the .tmp name, which must be gone after the failure,
        // while the normal name still holds the save with 900.
        Assert.False(File.Exists(game.SavePath + ".tmp"));
        // The real store is put back before launching, since a launch also writes.
        game.store = Engine.DiskFileStore.Instance;
        Assert.Equal(900, game.Launch().userData.BestView);
    }

    [Fact]
    public void FailingSaveAtStartIsLoggedAndTheLoadedPlayerIsKept()
    {
        game.Launch().userData.BestView = 77;
        DataManager.Instance.Save();
        game.store = new FailingFileStore(10);

        var manager = game.Launch();

        // The load succeeded and only the write after it failed, so the loaded record stays in
        // use. The error is logged once and not thrown, unlike in a Save called by hand.
        Assert.Equal(77, manager.userData.BestView);
        Assert.Equal(1, game.Errors);
        Assert.Same(manager, DataManager.Instance);
        Assert.True(manager.IsReady());
        Assert.Contains("\"BestView\":77", game.ReadSaveJson());
    }

    public enum Damage { OtherKey, CutMidBlock, CutToOneBlock, LastBlockFlipped, Empty, NotEncrypted }

    /// <summary>
    /// Each case breaks a different check. Cutting 7 bytes leaves no whole number of blocks.
    /// Keeping 32 bytes leaves the IV and one block, whose text {"progressData": ends in a colon,
    /// 58, which is no valid padding count. A changed byte in the last block garbles all 16 bytes
    /// of it. The plain JSON is 37 bytes, and 37 - 16 = 21 is no whole number of blocks either.
    /// </summary>
    private static byte[] Apply(Damage damage, byte[] good) => damage switch
    {
        Damage.OtherKey => SaveFixture.EncryptFile(SaveFixture.DecryptFile(good, SaveFixture.BuiltInKey), new byte[16]),
        Damage.CutMidBlock => good[..(good.Length - 7)],
        Damage.CutToOneBlock => good[..32],
        Damage.LastBlockFlipped => [.. good[..^5], (byte)(good[^5] ^ 0x5A), .. good[^4..]],
        Damage.Empty => [],
        Damage.NotEncrypted => System.Text.Encoding.UTF8.GetBytes("{\"IsAd\":false,\"BestView\":12345678901}"),
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    [Theory]
    [InlineData(Damage.OtherKey)]
    [InlineData(Damage.CutMidBlock)]
    [InlineData(Damage.CutToOneBlock)]
    [InlineData(Damage.LastBlockFlipped)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.NotEncrypted)]
    public void UnreadableFileIsMovedAsideAndANewPlayerStarts(Damage damage)
    {
        var old = game.Launch().userData;
        // Values unlike a new player's, so that anything carried over from the damaged file would
        // show below.
        old.BestView = 31337;
        old.IsAd = false;
        DataManager.Instance.Save();
        byte[] damaged = Apply(damage, File.ReadAllBytes(game.SavePath));
        File.WriteAllBytes(game.SavePath, damaged);
        int errorsBefore = game.Errors;

        var data = game.Launch().userData;

        Assert.Equal(1, game.Errors - errorsBefore);
        // The file is moved aside byte for byte, so it can still be examined or recovered later.
        Assert.Equal(damaged, File.ReadAllBytes(game.BadPath));
        Assert.True(data.IsAd);
        Assert.Equal(0, data.BestView);
        Assert.Contains("\"BestView\":0", game.ReadSaveJson());
    }

    [Fact]
    public void OnlyTheNewestUnreadableFileIsKept()
    {
        File.WriteAllBytes(game.SavePath, [1, 2, 3]);
        game.Launch();
        File.WriteAllBytes(game.SavePath, [4, 5, 6, 7]);

        game.Launch();

        // The second move has to overwrite the first .bad file; a move that refuses an existing
        // target would leave the newer file stuck.
        Assert.Equal([4, 5, 6, 7], File.ReadAllBytes(game.BadPath));
        Assert.Equal(2, game.Errors);
    }
    /// <summary>The disk of a read-only folder: reads work, every move and write is refused.</summary>
    private sealed class ReadOnlyFolder : Engine.IFileStore
    {
        /// <summary>
        /// Reading still works, so the launch finds the unreadable file and fails only when it
        /// tries to move or write.
        /// </summary>
        public bool Exists(string path) => File.Exists(path);
        public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
        public Stream OpenWrite(string path) => throw new UnauthorizedAccessException("injected: read-only folder");
        public void Move(string from, string to, bool overwrite) => throw new UnauthorizedAccessException("injected: read-only folder");
        public void Delete(string path) => throw new UnauthorizedAccessException("injected: read-only folder");
    }

    public enum Stuck { BadNameIsAFolder, ReadOnlyFolder }

    [Theory]
    [InlineData(Stuck.BadNameIsAFolder)]
    [InlineData(Stuck.ReadOnlyFolder)]
    public void AnUnreadableFileThatCannotBeMovedAsideIsNeverWrittenOver(Stuck stuck)
    {
        byte[] unreadable = [9, 8, 7, 6, 5];
        File.WriteAllBytes(game.SavePath, unreadable);
        // A folder under the .bad name blocks the move but leaves the data folder writable, so the
        // alternate file can still be saved. The read-only store blocks both.
        if (stuck == Stuck.BadNameIsAFolder) Directory.CreateDirectory(game.BadPath);
        else game.store = new ReadOnlyFolder();

        var manager = game.Launch();
        manager.userData.BestView = 4242;
        if (stuck == Stuck.BadNameIsAFolder) manager.Save();
        else Assert.ThrowsAny<Exception>(manager.Save);

        // A new player in memory, the old file as it was, and one line that says why.
        Assert.True(manager.IsReady());
        Assert.Equal(unreadable, File.ReadAllBytes(game.SavePath));
        Assert.Contains(game.log.lines, l => l.level == Engine.LogLevel.Error && l.message.Contains("nor moved aside", StringComparison.Ordinal));
        // The stuck file gives one error. In the read-only case the save during launch fails too
        // and is logged as the second; the Save called by hand throws to its caller and adds no
        // line.
        Assert.Equal(stuck == Stuck.BadNameIsAFolder ? 1 : 2, game.Errors);
        string alternate = game.SavePath + SaveUtility.AlternateSuffix;
        if (stuck == Stuck.BadNameIsAFolder)
            Assert.Contains("\"BestView\":4242", SaveFixture.DecryptFile(File.ReadAllBytes(alternate), SaveFixture.BuiltInKey));
        else
            Assert.False(File.Exists(alternate));
    }

    [Fact]
    public void ThePlayerSavedBesideAStuckFileIsKeptAcrossLaunchesAndGoesBackUnderTheNormalNameOnceItCan()
    {
        byte[] unreadable = [1, 2, 3];
        File.WriteAllBytes(game.SavePath, unreadable);
        Directory.CreateDirectory(game.BadPath);
        var first = game.Launch().userData;
        first.BestView = 777;
        DataManager.Instance.Save();

        // Still stuck: the player of the last launch is back, and the stuck file still untouched.
        var second = game.Launch().userData;
        // The launch prefers the alternate file's player to starting a new one, although the
        // normal name still holds unreadable bytes.
        Assert.Equal(777, second.BestView);
        Assert.Equal(unreadable, File.ReadAllBytes(game.SavePath));

        // The way is clear: the stuck file goes aside and the player moves back under the normal name.
        Directory.Delete(game.BadPath);
        // The order matters: the stuck file must leave the normal name before the player can be
        // written there, or its bytes would be lost.
        var third = game.Launch().userData;
        Assert.Equal(777, third.BestView);
        Assert.Equal(unreadable, File.ReadAllBytes(game.BadPath));
        Assert.Contains("\"BestView\":777", game.ReadSaveJson());
        // The alternate must be gone once the normal file is written, so that there is only one
        // save to load.
        Assert.False(File.Exists(game.SavePath + SaveUtility.AlternateSuffix));
        Assert.Equal(777, game.Launch().userData.BestView);
    }
}
