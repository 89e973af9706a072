using UI;

namespace Benchmarks.Measured;

/// <summary>
/// The loop thread's CPU of each frame, summed by what the frame showed: the pairs to choose from,
/// the live stream, the result, or a move between them (the camera and cover before the stream,
/// the cover to the next make-over). Turned on with MAKEOVER_PHASES=1; it reads the thread's clock
/// twice a frame (a system call each), so figures taken with it are some 10 % higher than the run's.
/// MAKEOVER_PHASES=2 instead only prints each change of phase at the monotonic clock's time in
/// seconds, to split a profile recorded on that clock (`perf record -k CLOCK_MONOTONIC`) by phase.
/// </summary>
internal sealed class PhaseClock
{
    public enum Phase { Choosing, ToStream, Stream, Result, ToNext }

    private readonly double[] ms = new double[5];
    private readonly int[] frames = new int[5];
    private readonly double[] slowest = new double[5];
    private bool streamSeen, resultSeen;
    private readonly bool marks;
    private Phase? last;

    private PhaseClock(bool marks) => this.marks = marks;

    /// <summary>False when only the changes of phase are printed: the frames then need not be timed.</summary>
    public bool Timed => !marks;

    public static PhaseClock? StartIfAsked() => Environment.GetEnvironmentVariable("MAKEOVER_PHASES") switch
    {
        "1" => new PhaseClock(false),
        "2" => new PhaseClock(true),
        _ => null,
    };

    public void Begin()
    {
        Array.Clear(ms);
        Array.Clear(frames);
        Array.Clear(slowest);
        streamSeen = resultSeen = false;
    }

    /// <summary>Adds one frame's CPU to the phase the frame ended in, or with marks only, prints a change of phase.</summary>
    public void Add(double frameMs)
    {
        var p = Current();
        if (marks)
        {
            // Stopwatch counts the monotonic clock on Linux.
            if (p != last) Console.WriteLine($"  phase {p} at {System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency:0.000000}");
            last = p;
            return;
        }
        ms[(int)p] += frameMs;
        frames[(int)p]++;
        slowest[(int)p] = Math.Max(slowest[(int)p], frameMs);
    }

    private Phase Current()
    {
        if (Autoplay.Open<LiveStreamPanel>() is not null) { streamSeen = true; return Phase.Stream; }
        if (Autoplay.Open<ResultPanel>() is not null || Autoplay.Open<RewardPanel>() is not null) { resultSeen = true; return Phase.Result; }
        if (resultSeen) return Phase.ToNext;
        if (streamSeen) return Phase.Result; // the capture's flash, between the stream and the result
        var panel = MakeOverPanel.Instance;
        bool choosing = panel is { IsAlive: true } && panel.sceneObject.activeInHierarchy
            && global::Game.Controller.Instance?.gameController is MakeOverGameController { finishStep: MakeOverGameController.FinishStep.None or MakeOverGameController.FinishStep.Done };
        return choosing ? Phase.Choosing : Phase.ToStream;
    }

    public void Print()
    {
        if (marks) return;
        Console.Write("  loop thread by phase:");
        for (int i = 0; i < ms.Length; i++)
            Console.Write($" {(Phase)i} {ms[i]:0.0} ms / {frames[i]} frames ({(frames[i] > 0 ? 1000 * ms[i] / frames[i] : 0):0} µs a frame, slowest {slowest[i]:0.00} ms);");
        Console.WriteLine();
    }
}
