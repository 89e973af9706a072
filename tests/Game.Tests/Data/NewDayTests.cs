/*
 * Covers what a game launch does to the per-day fields of the player's progress, depending on the
 * local date. A test sets the fake clock, launches once to create a save, moves the clock and
 * launches again, so the second launch compares today with the lastLoggedIn read from disk. The
 * clock must be set before Launch, because the day check runs during it.
 */
using DataManagement;

namespace Game.Tests.Data;

public sealed class NewDayTests : IDisposable
{
    private readonly SaveFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Hours are wall time at UTC+7, the fixture's zone, so day 5 at 00:30 is still 17:30 UTC on
    /// the 4th.
    /// </summary>
    private void SetLocal(int day, int hour, int minute = 0) =>
        game.SetClock(new DateTimeOffset(2024, 3, day, hour, minute, 0, TimeSpan.FromHours(7)));

    /// <summary>A player whose day counters are visibly not fresh.</summary>
    private void LaunchAndDirtyCounters()
    {
        // This launch has already run the new-day step and stored today's date. The counters are
        // changed after it and saved, so that the next launch loads 7 and 4 and a reset can be
        // told from untouched values.
        var progress = game.Launch().userData.progressData!;
        progress.totalSessionOfToday = 7;
        progress.comboRewardTrack = 4;
        DataManager.Instance.Save();
    }

    [Fact]
    public void FirstLaunchRunsTheNewDayStep()
    {
        SetLocal(5, 0, 30);

        var data = game.Launch().userData;

        Assert.True(File.Exists(game.SavePath));
        Assert.True(data.IsAd);
        Assert.Equal(0, data.BestView);
        Assert.True(data.progressData!.firstSelect);
        Assert.True(data.progressData.firstPet);
        Assert.Equal(1, data.progressData.totalSessionOfToday);
        // Only the date is stored: the launch at 00:30 leaves midnight in lastLoggedIn.
        Assert.Equal(new DateTime(2024, 3, 5), data.progressData.lastLoggedIn);
    }

    [Fact]
    public void SecondLaunchOnTheSameDayChangesNoCounterButRewritesTheFile()
    {
        SetLocal(5, 8);
        LaunchAndDirtyCounters();
        byte[] before = File.ReadAllBytes(game.SavePath);
        SetLocal(5, 23, 59);

        var progress = game.Launch().userData.progressData!;

        Assert.Equal(7, progress.totalSessionOfToday);
        Assert.Equal(4, progress.comboRewardTrack);
        Assert.Equal(new DateTime(2024, 3, 5), progress.lastLoggedIn);
        byte[] after = File.ReadAllBytes(game.SavePath);
        // The first 16 bytes are the IV, which is new at every save. A difference shows that the
        // file was written again even though the record in it is the same.
        Assert.NotEqual(before.AsSpan(0, 16).ToArray(), after.AsSpan(0, 16).ToArray());
    }

    [Theory]
    [InlineData(6, 0, 1)]    // just past local midnight
    [InlineData(9, 12, 0)]   // days later
    public void LaunchOnALaterDayResetsTheDayFields(int day, int hour, int minute)
    {
        SetLocal(5, 8);
        LaunchAndDirtyCounters();
        SetLocal(day, hour, minute);

        var progress = game.Launch().userData.progressData!;

        Assert.Equal(1, progress.totalSessionOfToday);
        Assert.Equal(0, progress.comboRewardTrack);
        Assert.Equal(new DateTime(2024, 3, day), progress.lastLoggedIn);
        // The text on disk must carry the player's offset, or a later launch in another zone would
        // take the midnight for a different moment.
        Assert.Contains($"\"lastLoggedIn\":\"2024-03-{day:00}T00:00:00+07:00\"", game.ReadSaveJson());
    }

    [Fact]
    public void TheDayFollowsThePlayersZoneNotUtc()
    {
        // 16:59 and 17:01 UTC on the 4th fall on both sides of midnight at UTC+7.
        game.SetClock(new DateTimeOffset(2024, 3, 4, 16, 59, 0, TimeSpan.Zero));
        LaunchAndDirtyCounters();
        game.SetClock(new DateTimeOffset(2024, 3, 4, 17, 1, 0, TimeSpan.Zero));

        var progress = game.Launch().userData.progressData!;

        Assert.Equal(1, progress.totalSessionOfToday);
        Assert.Equal(new DateTime(2024, 3, 5), progress.lastLoggedIn);
    }

    [Fact]
    public void ClockSetBackIsNotANewDayUntilItPassesTheStoredDay()
    {
        SetLocal(10, 9);
        LaunchAndDirtyCounters();

        // The 3rd is before the stored 10th, so nothing is reset and the stored day doesn't move
        // back. Otherwise turning the clock back and forth would give a new day each time.
        SetLocal(3, 9);
        var progress = game.Launch().userData.progressData!;
        Assert.Equal(7, progress.totalSessionOfToday);
        Assert.Equal(new DateTime(2024, 3, 10), progress.lastLoggedIn);

        // The stored day itself is not later than the stored day, so the counter stays 7 until the
        // 11th.
        SetLocal(10, 22);
        Assert.Equal(7, game.Launch().userData.progressData!.totalSessionOfToday);

        SetLocal(11, 0, 5);
        progress = game.Launch().userData.progressData!;
        Assert.Equal(1, progress.totalSessionOfToday);
        Assert.Equal(new DateTime(2024, 3, 11), progress.lastLoggedIn);
    }
}
