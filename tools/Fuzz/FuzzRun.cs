using System.Diagnostics;

namespace Fuzz;

/// <summary>The figures of one run: per target, the inputs tried and the faults found (with the input that showed each).</summary>
public sealed class FuzzReport
{
    public readonly Dictionary<string, int> tried = new(StringComparer.Ordinal);
    public readonly List<(string target, int input, string fault, byte[] data)> faults = new();

    public int Total => tried.Values.Sum();
}

/// <summary>
/// Feeds every target its mutated inputs, then launches the whole game over folders of mutated
/// files. Deterministic for a seed. An exception that escapes a reader is a fault like a failed
/// check; an input that takes longer than <see cref="HangSeconds"/> stops the run as a hang.
/// </summary>
public static class FuzzRun
{
    public const int HangSeconds = 30;

    private static long startedTicks;
    private static string current = "";

    public static FuzzReport Run(int inputsPerTarget, int seed, int launches, string? only = null, Action<string>? progress = null)
    {
        var report = new FuzzReport();
        using var watchdog = StartWatchdog();
        string work = Directory.CreateTempSubdirectory("fuzz-").FullName;
        try
        {
            foreach (var target in FileTargets.All)
            {
                if (only is not null && only != target.name) continue;
                var mutator = new Mutator(seed ^ target.name.GetHashCode(StringComparison.Ordinal) ^ 0x5f3759df);
                byte[] good = target.good();
                // The good file first: a target that fails on it is broken, not fuzzed.
                for (int i = 0; i <= inputsPerTarget; i++)
                {
                    byte[] input = i == 0 ? good : mutator.Mutate(good);
                    // A folder of its own per input, so nothing an earlier input left (a file set aside) changes the next.
                    string dir = Directory.CreateDirectory(Path.Combine(work, target.name + "-" + i)).FullName;
                    Try(report, target.name, i, input, () => target.read(input, dir));
                    try { Directory.Delete(dir, true); } catch (IOException) { }
                }
                progress?.Invoke($"{target.name}: {report.tried[target.name]} inputs, {report.faults.Count(f => f.target == target.name)} faults");
            }
            if (only is null or "launch")
            {
                for (int i = 0; i < launches; i++)
                {
                    var files = LaunchFiles.Make(new Mutator(seed * 7919 + i), out string summary);
                    string data = Path.Combine(work, "launch-data-" + i), content = Path.Combine(work, "launch-content-" + i);
                    Try(report, "launch", i, System.Text.Encoding.UTF8.GetBytes(summary), () =>
                    {
                        LaunchFiles.Write(files, data, content);
                        GameRun.Launch(data, content, seed + i);
                    });
                    try { Directory.Delete(data, true); Directory.Delete(content, true); } catch (IOException) { }
                }
                if (launches > 0) progress?.Invoke($"launch: {launches} launches, {report.faults.Count(f => f.target == "launch")} faults");
            }
        }
        finally
        {
            current = "";
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
        return report;
    }

    private static void Try(FuzzReport report, string target, int index, byte[] input, Action read)
    {
        report.tried[target] = report.tried.GetValueOrDefault(target) + 1;
        current = target + " input " + index;
        Interlocked.Exchange(ref startedTicks, Stopwatch.GetTimestamp());
        try { read(); }
        catch (Exception e) { report.faults.Add((target, index, e is FuzzFault ? e.Message : e.GetType().Name + ": " + e.Message, input)); }
        finally { Interlocked.Exchange(ref startedTicks, 0); }
    }

    // A hang cannot be caught where it happens; a watcher beside the run names the input and stops it.
    private static CancellationTokenSource StartWatchdog()
    {
        var stop = new CancellationTokenSource();
        var thread = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                long started = Interlocked.Read(ref startedTicks);
                if (started != 0 && Stopwatch.GetElapsedTime(started).TotalSeconds > HangSeconds)
                {
                    Console.Error.WriteLine($"HANG: {current} took longer than {HangSeconds} s");
                    Environment.Exit(2);
                }
                Thread.Sleep(200);
            }
        }) { IsBackground = true, Name = "fuzz watchdog" };
        thread.Start();
        return stop;
    }
}
