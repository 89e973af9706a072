using Engine;

namespace Game.Tests.Flow;

/// <summary>The launch's waits take the time they are given and not a frame more.</summary>
public class LaunchWaitTests
{
    // Frame length, pause, frames run before it starts. Some pauses end exactly on a frame (where a
    // rounded clock falls a hair short), some between two.
    public static TheoryData<double, int, int> Pauses => new()
    {
        { 1.0 / 60, 150, 1 },
        { 1.0 / 60, 150, 7 },
        { 1.0 / 60, 150, 161 },
        { 1.0 / 60, 2500, 3 },
        { 1.0 / 60, 300, 177 },
        { 1.0 / 30, 150, 2 },
        { 0.02, 300, 11 },
        { 0.05, 150, 1 },
        { 0.1, 150, 40 },
    };

    [Theory, MemberData(nameof(Pauses))]
    public async Task APauseEndsOnTheFirstFrameAtOrAfterItsTime(double frame, int milliseconds, int framesBefore)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = frame });
        host.RunFrames(framesBefore);
        var pause = LaunchWait.Delay(milliseconds, "the test's pause");
        int frames = (int)Math.Ceiling(Math.Round(milliseconds / 1000.0 / frame, 6));
        host.RunFrames(frames - 1);
        Assert.False(pause.IsCompleted, $"ended {frames - 1} frames in, before its time");
        host.RunFrame();
        Assert.True(pause.IsCompletedSuccessfully, $"not ended {frames} frames in");
        Assert.True(await pause);
    }

    [Fact]
    public async Task AConditionThatAlreadyHoldsGoesOnWithoutWaitingForAFrame()
    {
        using var host = new HeadlessHost();
        host.RunFrame();
        var ready = LaunchWait.Until(() => true, "something ready");
        Assert.True(ready.IsCompletedSuccessfully);
        Assert.True(await ready);

        bool flag = false;
        var later = LaunchWait.Until(() => flag, "something later");
        host.RunFrame();
        Assert.False(later.IsCompleted);
        flag = true;
        host.RunFrame();
        Assert.True(later.IsCompletedSuccessfully);
        Assert.True(await later);
        Assert.False(host.LogSink.Contains("was not ready"));
    }

    [Fact]
    public async Task AConditionThatThrowsAtOnceIsGivenUpAndLogged()
    {
        using var host = new HeadlessHost();
        host.RunFrame();
        var wait = LaunchWait.Until(() => throw new InvalidOperationException("broken flag"), "a broken service");
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.False(await wait);
        Assert.True(host.LogSink.Contains("A launch wait failed and is given up: broken flag"));
    }
}
