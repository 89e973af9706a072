/*
 * Checks LaunchWait's Delay, Until and Within on a bare headless host, without the game's scenes.
 * Time stands still between the frames a test runs, so the exact frame on which a wait ends can be
 * pinned down: it must be open one frame earlier and complete after the next. Completion is
 * asserted before the task is awaited, so the await just reads the result and cannot hang.
 */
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
        // Frames run beforehand start the pause at another clock value, where the accumulated
        // rounding differs.
        host.RunFrames(framesBefore);
        var pause = LaunchWait.Delay(milliseconds, "the test's pause");
        // A pause of 150 ms takes 9 frames at 1/60 s, and 2 at 0.1 s, as 1.5 is rounded up.
        // Rounding to six decimals first keeps a quotient a hair above 9 from becoming 10.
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
        // No frame has run since the request, so the condition must have been tested inside the
        // call itself.
        Assert.True(ready.IsCompletedSuccessfully);
        Assert.True(await ready);

        bool flag = false;
        var later = LaunchWait.Until(() => flag, "something later");
        host.RunFrame();
        Assert.False(later.IsCompleted);
        // Set between frames, so the change is noticed when the next frame tests the condition
        // again.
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
        // The exception neither escapes the call nor faults the task: the wait completes normally,
        // and its result of false tells the caller that it was given up.
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.False(await wait);
        Assert.True(host.LogSink.Contains("A launch wait failed and is given up: broken flag"));
    }

    // What the wait is for, and the frame (counted from the request, between frames) and outcome it ends with.
    public static TheoryData<string, int, LaunchWait.Outcome> SceneLoadWaits => new()
    {
        { "the load done", 1, LaunchWait.Outcome.Met },
        { "a flag the load never sets", 6, LaunchWait.Outcome.TimedOut },
        { "a flag that throws once the load is done", 1, LaunchWait.Outcome.Threw },
    };

    [Theory, MemberData(nameof(SceneLoadWaits))]
    public async Task AWaitOnASceneLoadGoesOnInTheStepThatMovesItAndStillEndsAtItsLimit(string what, int frames, LaunchWait.Outcome outcome)
    {
        // At 0.02 s a frame, the 100 ms limit spans five frames, and the row that times out
        // expects its end on the sixth.
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        host.Loop.Scenes.Register("Next", 1, () => new SceneObject("next"));
        host.RunFrame();
        var load = host.Loop.Scenes.LoadAsync("Next");
        // The throwing condition returns false until the load is done, so it gets past the test
        // made at the request and fails during a later frame.
        Func<bool> condition = what switch
        {
            "the load done" => () => load.isDone,
            "a flag the load never sets" => () => false,
            _ => () => load.isDone ? throw new InvalidOperationException("broken flag") : false,
        };
        // Naming the load as the thing to wake on lets the wait go on within the frame that
        // finishes the load, which is why those rows end on frame 1.
        var wait = LaunchWait.Within(condition, limitMilliseconds: 100, wakeOn: load);
        host.RunFrames(frames - 1);
        Assert.False(wait.IsCompleted, $"ended before frame {frames}");
        host.RunFrame();
        Assert.True(wait.IsCompletedSuccessfully, $"not ended on frame {frames}");
        Assert.Equal(outcome, await wait);
        // Three more frames would show a condition still being tested after its wait ended: the
        // error must be logged once for the throwing row and not at all for the others.
        host.RunFrames(3);
        Assert.Equal(outcome == LaunchWait.Outcome.Threw ? 1 : 0, host.LogSink.lines.Count(l => l.message.Contains("broken flag")));
    }
}
