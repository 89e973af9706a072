using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Benchmarks.Measured;

/// <summary>
/// Whole-game runs measured once each, in this fresh process (BenchmarkDotNet's repeated,
/// warmed-up runs cannot show a cold start): the first make-over and the ones after it on the
/// headless host, and the desktop's launch and resident memory under a real window.
/// </summary>
internal static class MeasuredRuns
{
    public const string Usage =
        """
        measure makeovers [N]   headless: a cold first make-over (Play to result) then N more (default 5)
        measure window          window: the resident memory of an empty window (the floor under the game's figures)
        measure launch          window: process start to the home screen, ads simulated and filled
        measure desktop [N]     window: N make-overs (default 10) and the resident memory after each
        """;

    public static int Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "";
        int n = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : 0;
        if (PixelKeepMiB is { } keep) SetPixelKeep(keep);
        switch (what)
        {
            case "makeovers": return HeadlessMakeOvers(n > 0 ? n : 5);
            case "launch": return DesktopRun.Run(0);
            case "window": return DesktopRun.BareWindow();
            case "desktop": return DesktopRun.Run(n > 0 ? n : 10);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static int HeadlessMakeOvers(int later)
    {
        Autoplay.UseFakeServices();
        using var host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue, ContentPath = ContentFolder.Find() });
        Game.GameBoot.Register(host.Loop);
        host.Loop.Scenes.Load(0);
        var stepped = new HeadlessPlayHost(host);
        var play = new Autoplay(stepped) { Hash = DrawHash.StartIfAsked(host.Backend) };
        string? warmUp = null;
        Action<LogLevel, string> watch = (_, line) => { if (line.StartsWith("Launch warm-up", StringComparison.Ordinal)) warmUp = line; };
        Log.LineWritten += watch;

        // The launch in real time, as the desktop plays it: its designed pause is the warm-up's time.
        var launch = Sample.Start();
        bool paced = Environment.GetEnvironmentVariable("MAKEOVER_UNPACED_LAUNCH") != "1";
        stepped.Paced = paced;
        play.RunToHome();
        stepped.Paced = false;
        Report($"launch to home (headless{(paced ? ", frames paced in real time" : "")})", launch.Stop(), play.Frames, host.FrameSeconds);
        Log.LineWritten -= watch;
        Console.WriteLine("  " + (warmUp ?? "the launch warm-up has not reported"));

        using var jits = JitLister.StartIfAsked();
        using var sampler = AllocationSampler.StartIfAsked();
        jits?.Begin();
        sampler?.Begin();
        (int firstUploads, long firstUploadBytes) = (host.Backend.Uploads, host.Backend.UploadedBytes);
        var first = Sample.Start();
        int f0 = play.Frames;
        play.PlayToFirstPair();
        var toPair = first.Stop();
        Report("first make-over: Play to first pair", toPair, play.Frames - f0, host.FrameSeconds);
        play.FinishMakeOver();
        var whole = first.Stop();
        Report("first make-over: Play to the next one's first pair", whole, play.Frames - f0, host.FrameSeconds);
        jits?.Print("first make-over");
        Console.WriteLine($"  uploads {host.Backend.Uploads - firstUploads} ({(host.Backend.UploadedBytes - firstUploadBytes) / 1048576.0:0.0} MiB)");
        sampler?.Print("first make-over");

        play.Phases = PhaseClock.StartIfAsked();
        var totals = new List<Figures>();
        var uploadCounts = new List<int>();
        for (int i = 0; i < later; i++)
        {
            sampler?.Begin();
            play.Phases?.Begin();
            var s = Sample.Start();
            int f = play.Frames;
            (int uploads, long uploadBytes) = (host.Backend.Uploads, host.Backend.UploadedBytes);
            play.FinishMakeOver();
            var r = s.Stop();
            uploadCounts.Add(host.Backend.Uploads - uploads);
            totals.Add(r);
            Report($"later make-over {i + 1}", r, play.Frames - f, host.FrameSeconds);
            Console.WriteLine($"  moves between choices: {string.Join(", ", play.StepAllocations.Select(b => $"{b / 1024.0:0.0} KB"))}");
            // A picture file's upload is a decode of it; glyph pages and the result's capture upload too.
            Console.WriteLine($"  uploads {host.Backend.Uploads - uploads} ({(host.Backend.UploadedBytes - uploadBytes) / 1048576.0:0.0} MiB)");
            var pictures = host.Loop.Assets.PictureMemory();
            Console.WriteLine($"  pictures on the device {pictures.onDevice} ({pictures.deviceBytes / 1048576.0:0.0} MiB), with CPU pixels {pictures.withPixels} ({pictures.pixelBytes / 1048576.0:0.0} MiB)");
            play.Phases?.Print();
            sampler?.Print($"later make-over {i + 1}");
        }
        if (totals.Count > 0)
        {
            var (cpu, _, bytes, jit, _, loopCpu) = Medians(totals);
            int uploadsEach = uploadCounts.Order().ElementAt(uploadCounts.Count / 2);
            Console.WriteLine($"later make-overs, median: {cpu:0.0} ms CPU ({loopCpu:0.0} ms on the loop's thread), {bytes / 1024.0:0.0} KB allocated, JIT {jit:0} ms, {uploadsEach} uploads");
            Console.WriteLine($"first make-over beyond a later one: {whole.cpuMs - cpu:0.0} ms CPU, {(whole.allocatedBytes - bytes) / 1048576.0:0.0} MiB allocated");
        }
        CaughtUpMakeOvers(play, host, jits);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Console.WriteLine($"managed heap after play: {GC.GetTotalMemory(true) / 1048576.0:0.0} MiB, resident {Sample.ResidentMiB():0} MiB");
        HoldForInspection();
        return 0;
    }

    /// <summary>Later make-overs measured once the runtime's compiling has caught up with the game.</summary>
    private const int CaughtUp = 5;

    /// <summary>
    /// A player's make-over lasts some forty seconds of wall time. The runtime's tiered compiling
    /// runs on wall-clock delays and a background thread, so over a player's first make-over or
    /// two it compiles for good what play runs. Headless, a make-over passes in a tenth of a
    /// second, and the later make-overs above mostly run code the runtime has not finished with
    /// (its profiling counters, then a background compile in the middle of the figure). These wait
    /// before each make-over until the compiler has been idle for a second, the time a player's
    /// own make-over gives it, and show what a later make-over costs a player.
    /// </summary>
    private static void CaughtUpMakeOvers(Autoplay play, HeadlessHost host, JitLister? jits)
    {
        var figures = new List<Figures>();
        for (int i = 0; i < CaughtUp; i++)
        {
            double waited = WaitForIdleCompiler();
            jits?.Begin();
            var s = Sample.Start();
            int f = play.Frames;
            play.FinishMakeOver();
            var r = s.Stop();
            figures.Add(r);
            Report($"later make-over, compiling caught up {i + 1} (after {waited:0.0} s idle)", r, play.Frames - f, host.FrameSeconds);
            jits?.Print($"later make-over, compiling caught up {i + 1}");
        }
        var (cpu, _, bytes, jit, _, loopCpu) = Medians(figures);
        Console.WriteLine($"later make-overs once compiling caught up, median: {cpu:0.0} ms CPU ({loopCpu:0.0} ms on the loop's thread), {bytes / 1024.0:0.0} KB allocated, JIT {jit:0} ms");
    }

    // Each figure's own median: the make-over of median CPU need not be the one of median allocation.
    private static Figures Medians(List<Figures> f) => new(
        f.Select(t => t.cpuMs).Order().ElementAt(f.Count / 2),
        f.Select(t => t.wallMs).Order().ElementAt(f.Count / 2),
        f.Select(t => t.allocatedBytes).Order().ElementAt(f.Count / 2),
        f.Select(t => t.jitMs).Order().ElementAt(f.Count / 2),
        f.Select(t => t.jitMethods).Order().ElementAt(f.Count / 2),
        f.Select(t => t.loopCpuMs).Order().ElementAt(f.Count / 2));

    /// <summary>Sleeps until no method has been compiled for a second (at most 30 s); the seconds slept.</summary>
    private static double WaitForIdleCompiler()
    {
        var watch = Stopwatch.StartNew();
        long count = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietSince = watch.Elapsed;
        while (watch.Elapsed.TotalSeconds < 30)
        {
            Thread.Sleep(100);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != count) { count = now; quietSince = watch.Elapsed; }
            else if ((watch.Elapsed - quietSince).TotalSeconds >= 1) break;
        }
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>MAKEOVER_PIXEL_KEEP_MIB=N: the pixel keep's bound in bytes set to N MiB (0: none), to weigh it against decode time.</summary>
    private static readonly int? PixelKeepMiB = int.TryParse(Environment.GetEnvironmentVariable("MAKEOVER_PIXEL_KEEP_MIB"), out int k) && k >= 0 ? k : null;

    private static void SetPixelKeep(int mib)
    {
        var shared = typeof(AssetRegistry).Assembly.GetType("Engine.PixelMemory")!.GetField("Shared", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        shared.GetType().GetProperty("KeepBytes")!.SetValue(shared, (long)mib << 20);
        Console.WriteLine($"pixel keep: {mib} MiB (MAKEOVER_PIXEL_KEEP_MIB)");
    }

    /// <summary>With MAKEOVER_HOLD_SECONDS=N the process waits N seconds at the end, for a heap dump of it.</summary>
    internal static void HoldForInspection()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("MAKEOVER_HOLD_SECONDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int s) || s <= 0) return;
        Console.WriteLine($"holding {s} s for inspection (process {Environment.ProcessId})");
        Thread.Sleep(s * 1000);
    }

    internal static void Report(string what, Figures f, int frames, double frameSeconds) =>
        Console.WriteLine($"{what}: {f.cpuMs:0.0} ms CPU ({f.loopCpuMs:0.0} ms on the loop's thread), {f.wallMs:0.0} ms wall, {f.allocatedBytes / 1048576.0:0.00} MiB allocated, {frames} frames ({frames * frameSeconds:0.0} s of game time); JIT {f.jitMs:0} ms for {f.jitMethods} methods");
}

internal readonly record struct Figures(double cpuMs, double wallMs, long allocatedBytes, double jitMs, long jitMethods, double loopCpuMs);

/// <summary>
/// CPU of the whole process (worker threads included) and of the calling thread (the loop's), wall
/// time and managed allocation since <see cref="Start"/>.
/// </summary>
internal readonly struct Sample
{
    private readonly TimeSpan cpu, jit;
    private readonly long ticks, bytes, methods;
    private readonly double loopCpu;

    private Sample(TimeSpan cpu, long ticks, long bytes, TimeSpan jit, long methods, double loopCpu)
    {
        this.cpu = cpu; this.ticks = ticks; this.bytes = bytes; this.jit = jit; this.methods = methods; this.loopCpu = loopCpu;
    }

    public static Sample Start() => new(Process.GetCurrentProcess().TotalProcessorTime, Stopwatch.GetTimestamp(), GC.GetTotalAllocatedBytes(true),
        System.Runtime.JitInfo.GetCompilationTime(), System.Runtime.JitInfo.GetCompiledMethodCount(), ThreadCpu.Milliseconds());

    public Figures Stop() => new(
        (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds,
        Stopwatch.GetElapsedTime(ticks).TotalMilliseconds,
        GC.GetTotalAllocatedBytes(true) - bytes,
        (System.Runtime.JitInfo.GetCompilationTime() - jit).TotalMilliseconds,
        System.Runtime.JitInfo.GetCompiledMethodCount() - methods,
        ThreadCpu.Milliseconds() - loopCpu);

    /// <summary>The process's resident set (VmRSS), in MiB; 0 where /proc is missing.</summary>
    public static double ResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return ResidentBreakdown.KiB(line, "VmRSS:".Length) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }
}

internal static class ContentFolder
{
    // The benchmark runs from a generated folder that may lack the content; use the repository's.
    public static string Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "content", "data", "DefaultPackage.json"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
