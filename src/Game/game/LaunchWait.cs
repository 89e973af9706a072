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
    public static async Task<bool> Until(Func<bool> condition, string what, int limitMilliseconds = LimitMilliseconds)
    {
        var outcome = await Within(condition, limitMilliseconds);
        if (outcome == Outcome.TimedOut)
            GameUtil.LogError($"{what} was not ready after {limitMilliseconds / 1000.0:0.#} s; the launch goes on without it.");
        return outcome == Outcome.Met;
    }

    /// <summary>Waits <paramref name="milliseconds"/> of game time, but never more than the limit of real time.</summary>
    public static Task<bool> Delay(int milliseconds, string what)
    {
        float end = Time.time + milliseconds / 1000f;
        return Until(() => Time.time >= end, what);
    }

    public enum Outcome { Met, TimedOut, Threw }

    /// <summary>The wait alone, without a log line, for callers that report the outcome themselves.</summary>
    public static async Task<Outcome> Within(Func<bool> condition, int limitMilliseconds = LimitMilliseconds)
    {
        float end = Time.realtimeSinceStartup + limitMilliseconds / 1000f;
        var outcome = Outcome.TimedOut;
        await Wait.Until(() =>
        {
            try
            {
                if (condition()) { outcome = Outcome.Met; return true; }
            }
            catch (Exception e)
            {
                GameUtil.LogError("A launch wait failed and is given up: " + e.Message);
                outcome = Outcome.Threw;
                return true;
            }
            return Time.realtimeSinceStartup >= end;
        });
        return outcome;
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
