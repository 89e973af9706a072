using Engine;

namespace Sdk;

/// <summary>
/// How the simulated services and the fakes hand their answers to the game: on the main loop, on a
/// later frame, never inside the call that asked. A handler that throws is logged by the loop.
/// </summary>
public static class MainLoopPost
{
    /// <summary>Runs <paramref name="action"/> after Update of the next frame.</summary>
    public static void NextFrame(Action action) => Run(0, action).Forget();

    /// <summary>Runs <paramref name="action"/> after <paramref name="milliseconds"/> of real time (at least one frame later).</summary>
    public static void After(int milliseconds, Action action) => Run(milliseconds, action).Forget();

    private static async Task Run(int milliseconds, Action action)
    {
        await Wait.NextFrame();
        // Services run on their own clock: a frozen game (time scale 0) still gets its answers.
        if (milliseconds > 0) await Wait.Delay(milliseconds, WaitClock.Realtime);
        action();
    }
}
