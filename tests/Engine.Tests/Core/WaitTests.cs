/*
 * Pins down when awaited engine waits resume, how they cancel, and where failures of forgotten
 * tasks end up. Each test starts async work on the test thread, then steps a headless host by
 * hand, so nothing frame-bound moves until RunFrame, RunFrames or RunUntil is called. Kind and
 * Make let the same two theories cover the whole range of waits. Tests that also involve a worker
 * thread sleep briefly between frames to give it real time.
 */
using Tests.Shared;
using Engine;

namespace Engine.Tests.Core;

public class WaitTests
{
    public enum Kind { GameDelay, UnscaledDelay, RealDelay, NextFrame, Frames, FixedStep, EndOfFrame, Until, UntilFixed }

    /// <summary>
    /// Only the two Until kinds use cond. UntilFixed falls to the default arm, so a new Kind
    /// without an arm of its own would silently be tested as UntilFixed.
    /// </summary>
    private static ValueTask Make(Kind kind, Func<bool> cond, CancellationToken token) => kind switch
    {
        Kind.GameDelay => Wait.Delay(100, token),
        Kind.UnscaledDelay => Wait.Delay(100, WaitClock.Unscaled, token),
        Kind.RealDelay => Wait.Delay(100, WaitClock.Realtime, token),
        Kind.NextFrame => Wait.NextFrame(token),
        Kind.Frames => Wait.Frames(3, token),
        Kind.FixedStep => Wait.NextFixedStep(token),
        Kind.EndOfFrame => Wait.EndOfFrame(token),
        Kind.Until => Wait.Until(cond, token),
        _ => Wait.Until(cond, WaitStep.FixedStep, token),
    };

    // Frames of 0.05 s: a 100 ms delay needs two frames, a fixed step of 0.02 s happens every frame.
    [Theory]
    [InlineData(Kind.GameDelay, 2)]
    [InlineData(Kind.UnscaledDelay, 2)]
    [InlineData(Kind.RealDelay, 2)]
    [InlineData(Kind.NextFrame, 1)]
    [InlineData(Kind.Frames, 3)]
    [InlineData(Kind.FixedStep, 1)]
    [InlineData(Kind.EndOfFrame, 1)]
    [InlineData(Kind.Until, 3)]
    [InlineData(Kind.UntilFixed, 3)]
    public async Task EachWaitResumesOnItsFrameAndNeverInsideTheCall(Kind kind, int frame)
    {
        using var host = Hosts.Make(0.05);
        host.RunFrame();
        // Frames are counted from here, after one has already run, so the expected numbers are
        // distances and not absolute frame counts.
        int startFrame = Time.frameCount;
        int resumedAt = -1;
        var task = Run();
        async Task Run()
        {
            // The condition first holds three frames after the start, which is where the 3 for
            // both Until kinds comes from. The other kinds ignore it.
            await Make(kind, () => Time.frameCount - startFrame >= 3, default);
            resumedAt = Time.frameCount - startFrame;
        }
        // Run has returned at its await with resumedAt untouched, so the wait did not complete
        // synchronously.
        Assert.Equal(-1, resumedAt);
        host.RunUntil(() => task.IsCompleted, 20);
        await task;
        Assert.Equal(frame, resumedAt);
    }

    [Theory]
    [InlineData(Kind.GameDelay)]
    [InlineData(Kind.UnscaledDelay)]
    [InlineData(Kind.RealDelay)]
    [InlineData(Kind.NextFrame)]
    [InlineData(Kind.Frames)]
    [InlineData(Kind.FixedStep)]
    [InlineData(Kind.EndOfFrame)]
    [InlineData(Kind.Until)]
    [InlineData(Kind.UntilFixed)]
    public void EachWaitEndsAsCancelled(Kind kind)
    {
        using var host = Hosts.Make(0.05);
        using var cts = new CancellationTokenSource();
        // The condition is already true, so for the Until kinds cancellation has to win over a
        // wait that is ready to finish. AsTask is needed because the result is inspected several
        // times, and a ValueTask may be consumed only once.
        var t = Make(kind, () => true, cts.Token).AsTask();
        Assert.False(t.IsCompleted);
        cts.Cancel();
        // Even waits that would be due this frame see the cancellation first.
        host.RunFrames(3);
        Assert.True(t.IsCanceled);
        // A token cancelled beforehand gives a cancelled wait straight from the call, with no
        // frame run.
        Assert.True(Make(kind, () => true, cts.Token).IsCanceled);
    }

    [Fact]
    public void GameDelaysStandStillAtTimeScaleZeroButUnscaledOnesGoOn()
    {
        using var host = Hosts.Make(0.1);
        Time.timeScale = 0;
        var game = Wait.Delay(200).AsTask();
        var unscaled = Wait.Delay(200, WaitClock.Unscaled).AsTask();
        // Five frames of 0.1 s make 0.5 s of unscaled time, well past 200 ms, while game time
        // gains 5 × 0 = 0.
        host.RunFrames(5);
        Assert.False(game.IsCompleted);
        Assert.True(unscaled.IsCompletedSuccessfully);
        Time.timeScale = 1;
        // Two frames at scale 1 add 0.2 s, just the 200 ms the game delay still has to wait in
        // full.
        host.RunFrames(2);
        Assert.True(game.IsCompletedSuccessfully);
    }

    [Fact]
    public void AwaitedServiceTasksComeBackToTheLoopThread()
    {
        using var host = Hosts.Make();
        int loopThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        var done = false;
        async Task Run()
        {
            // Awaited without ConfigureAwait(false), so the continuation goes back through the
            // context captured on the loop thread; the thread ids compared below depend on that.
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
            done = true;
        }
        Run().Forget();
        host.RunUntil(() => { Thread.Sleep(1); return done; }, 2000);
        Assert.Equal(loopThread, resumedOn);
    }

    [Fact]
    public void APooledValueTaskThatFailsBeforeItsFirstWaitIsReportedInTheCall()
    {
        using var host = Hosts.Make();
        host.ExpectExceptions();
        bool refuse = true;
        [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder))]
        async ValueTask Refused()
        {
            if (refuse) throw new ArgumentOutOfRangeException("index");
            await Wait.NextFrame();
        }
        // Not left to a pool thread: the report would land some frames later on a busy machine.
        Refused().Forget();
        // Checked before any frame runs, so the report must have been made inside Forget itself.
        Assert.IsType<ArgumentOutOfRangeException>(Assert.Single(host.Loop.CaughtExceptions));
        host.RunFrames(3);
        // Three frames later there is still one report, so the loop did not pick the same failure
        // up again.
        Assert.Single(host.Loop.CaughtExceptions);
    }

    public enum ForgottenKind { Task, PooledValueTask, ValueTaskFailingOnAWorker }

    [Theory]
    [InlineData(ForgottenKind.Task)]
    [InlineData(ForgottenKind.PooledValueTask)]
    [InlineData(ForgottenKind.ValueTaskFailingOnAWorker)]
    public void ForgetLogsFailuresButNotCancellations(ForgottenKind kind)
    {
        using var host = Hosts.Make();
        host.ExpectExceptions();
        // The wait comes before the throw, so the failure surfaces while a frame runs and not
        // inside the call to Forget.
        async Task Fails() { await Wait.NextFrame(); throw new InvalidDataException("broken"); }
        async Task Cancelled(CancellationToken t) { await Wait.Frames(5, t); }
        [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder))]
        async ValueTask FailsPooled() { await Wait.NextFrame(); throw new InvalidDataException("broken"); }
        [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder))]
        async ValueTask CancelledPooled(CancellationToken t) { await Wait.Frames(5, t); }
        // ConfigureAwait(false) keeps the continuation off the loop's context, so the exception is
        // thrown away from the loop thread and still has to reach the loop's list.
        async ValueTask FailsOnAWorker() { await Task.Run(() => Thread.Sleep(5)).ConfigureAwait(false); throw new InvalidDataException("broken"); }
        using var cts = new CancellationTokenSource();
        switch (kind)
        {
            case ForgottenKind.Task: Fails().Forget(); Cancelled(cts.Token).Forget(); break;
            case ForgottenKind.PooledValueTask: FailsPooled().Forget(); CancelledPooled(cts.Token).Forget(); break;
            default: FailsOnAWorker().Forget(); CancelledPooled(cts.Token).Forget(); break;
        }
        // No frame has run yet, so the five-frame waits are still pending and end as cancelled.
        cts.Cancel();
        host.RunUntil(() => { Thread.Sleep(1); return host.Loop.CaughtExceptions.Count > 0; }, 2000);
        // Extra frames give a duplicate report, or one for the cancelled task, the chance to show
        // up before the count is checked.
        host.RunFrames(3);
        // Reported to the loop (not merely logged from wherever the task ended), once.
        var caught = Assert.Single(host.Loop.CaughtExceptions);
        Assert.IsType<InvalidDataException>(caught);
        Assert.Equal(1, host.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public async Task AWaitLoopAllocatesNoNodesOnceWarm()
    {
        using var host = Hosts.Make();
        int count = 0;
        async Task Loop()
        {
            for (int i = 0; i < 200; i++) { await Wait.NextFrame(); count++; }
        }
        var t = Loop();
        // Warm-up: the first waits may allocate what later ones reuse, so they stay out of the
        // measurement.
        host.RunFrames(20);
        // Three runs of 40 frames after the 20 make 140, short of the loop's 200 waits, so it is
        // still awaiting while allocation is measured.
        long allocated = SteadyAllocation.Least(3, () => host.RunFrames(40));
        host.RunUntil(() => t.IsCompleted, 200);
        await t;
        Assert.Equal(200, count);
        Assert.Equal(0, allocated);
    }
}
