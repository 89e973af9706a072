using Engine;

/// <summary>
/// Waits of the launch and of scene loads with a limit of real time, so that a service that never
/// becomes ready, or a condition that throws, cannot hold the game on a splash or under a cover:
/// after the limit the launch goes on with what it has. Real time, because a time scale of 0 would
/// stop a limit counted in game time.
/// </summary>
public static class LaunchWait
{
    public const int LimitMilliseconds = 15_000;

    /// <summary>True when the condition held; false when the limit ran out or the condition threw (logged once).</summary>
    public static async Task<bool> Until(Func<bool> condition, string what, int limitMilliseconds = LimitMilliseconds, SceneLoad? wakeOn = null)
    {
        var outcome = await Within(condition, limitMilliseconds, wakeOn);
        if (outcome == Outcome.TimedOut)
            GameUtil.LogError($"{what} was not ready after {limitMilliseconds / 1000.0:0.#} s; the launch goes on without it.");
        return outcome == Outcome.Met;
    }

    /// <summary>
    /// Waits <paramref name="milliseconds"/> of game time, but never more than the limit of real time.
    /// It ends on the first frame at or after its time: the clock is compared unrounded, since a float
    /// sum of frame lengths can fall a hair short of the exact end and cost a whole frame.
    /// </summary>
    public static Task<bool> Delay(int milliseconds, string what)
    {
        double end = Time.timeAsDouble + milliseconds / 1000.0;
        return Until(() => Time.timeAsDouble + 1e-9 >= end, what);
    }

    public enum Outcome { Met, TimedOut, Threw }

    /// <summary>
    /// The wait alone, without a log line, for callers that report the outcome themselves. A condition
    /// that already holds goes on at once: each step of the launch waits for what it needs, and a
    /// chain of steps that find it ready loses no frame at each of them. A condition on a scene load
    /// is tested again the moment that load moves (<paramref name="wakeOn"/>), in the frame's scene
    /// step, so the next step of a scene load goes on in the same frame; the test once per frame and
    /// the limit stay, for a load that never moves.
    /// </summary>
    public static async Task<Outcome> Within(Func<bool> condition, int limitMilliseconds = LimitMilliseconds, SceneLoad? wakeOn = null)
    {
        var outcome = Test(condition);
        if (outcome is not Outcome.TimedOut) return outcome;
        float end = Time.realtimeSinceStartup + limitMilliseconds / 1000f;
        var settled = new TaskCompletionSource<Outcome>();
        void Retest()
        {
            if (!settled.Task.IsCompleted && Test(condition) is var now && now is not Outcome.TimedOut) settled.TrySetResult(now);
        }
        if (wakeOn is not null) wakeOn.changed += Retest;
        try
        {
            PollUntilSettled(settled, condition, end).Forget();
            return await settled.Task;
        }
        finally
        {
            if (wakeOn is not null) wakeOn.changed -= Retest;
        }
    }

    // The test once per frame, and the limit; after a wake-up has settled the wait it ends on the next frame.
    private static async Task PollUntilSettled(TaskCompletionSource<Outcome> settled, Func<bool> condition, float end)
    {
        await Wait.Until(() =>
        {
            if (settled.Task.IsCompleted) return true;
            var outcome = Test(condition);
            if (outcome is Outcome.TimedOut && Time.realtimeSinceStartup < end) return false;
            settled.TrySetResult(outcome);
            return true;
        });
    }

    // Met, Threw (logged), or TimedOut for "not yet".
    private static Outcome Test(Func<bool> condition)
    {
        try
        {
            return condition() ? Outcome.Met : Outcome.TimedOut;
        }
        catch (Exception e)
        {
            GameUtil.LogError("A launch wait failed and is given up: " + e.Message);
            return Outcome.Threw;
        }
    }

    /// <summary>Runs one launch step; a failure is logged with its name and the launch goes on.</summary>
    public static bool Step(string what, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            GameUtil.LogError($"Step '{what}' failed and was skipped: {e}");
            return false;
        }
    }
}
