namespace Engine;

/// <summary>Which clock a delay counts on.</summary>
public enum WaitClock
{
    /// <summary>Scaled game time: stands still while the time scale is 0.</summary>
    Game,
    /// <summary>Unscaled frame time.</summary>
    Unscaled,
    /// <summary>Real time since start.</summary>
    Realtime,
}

/// <summary>How often a condition wait tests its condition.</summary>
public enum WaitStep { Frame, FixedStep }

/// <summary>
/// Awaitable waits on the main loop. Each resumes at a defined point of a later frame (frame waits
/// after Update, fixed-step waits after the fixed step's FixedUpdate, end-of-frame waits after
/// the screens are drawn) and never inside the call that made it. A cancelled token ends the wait
/// with <see cref="OperationCanceledException"/> at its next resume point.
/// </summary>
public static class Wait
{
    private static WaitScheduler S => (GameLoop.Current ?? throw new InvalidOperationException("No running loop.")).Scheduler;

    /// <summary>Waits <paramref name="milliseconds"/> of game time.</summary>
    public static ValueTask Delay(int milliseconds, CancellationToken token = default) => Delay(milliseconds, WaitClock.Game, token);

    public static ValueTask Delay(int milliseconds, WaitClock clock, CancellationToken token = default) =>
        S.Add(WaitKind.Delay, clock, milliseconds / 1000.0, null, token);

    public static ValueTask Delay(TimeSpan span, WaitClock clock = WaitClock.Game, CancellationToken token = default) =>
        S.Add(WaitKind.Delay, clock, span.TotalSeconds, null, token);

    /// <summary>Resumes after Update of the next frame.</summary>
    public static ValueTask NextFrame(CancellationToken token = default) => S.Add(WaitKind.NextFrame, WaitClock.Game, 0, null, token);

    /// <summary>Resumes after Update, <paramref name="frames"/> frames from now (at least one).</summary>
    public static ValueTask Frames(int frames, CancellationToken token = default) =>
        S.Add(WaitKind.Frames, WaitClock.Game, Math.Max(1, frames), null, token);

    /// <summary>Resumes after the next fixed step (none run while the time scale is 0).</summary>
    public static ValueTask NextFixedStep(CancellationToken token = default) => S.Add(WaitKind.NextFixedStep, WaitClock.Game, 0, null, token);

    /// <summary>Resumes once the current frame's screens are drawn (a capture sees the finished frame).</summary>
    public static ValueTask EndOfFrame(CancellationToken token = default) => S.Add(WaitKind.EndOfFrame, WaitClock.Game, 0, null, token);

    /// <summary>Resumes when <paramref name="condition"/> is true, tested once per frame from the next frame on.</summary>
    public static ValueTask Until(Func<bool> condition, CancellationToken token = default) => Until(condition, WaitStep.Frame, token);

    public static ValueTask Until(Func<bool> condition, WaitStep step, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return S.Add(step == WaitStep.Frame ? WaitKind.Until : WaitKind.UntilFixed, WaitClock.Game, 0, condition, token);
    }

    /// <summary>Resumes when <paramref name="condition"/> is false, tested like <see cref="Until(Func{bool}, CancellationToken)"/>.</summary>
    public static ValueTask While(Func<bool> condition, CancellationToken token = default) => Until(() => !condition(), token);
}
