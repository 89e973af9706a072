using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Benchmarks.Measured;

/// <summary>
/// The game in a real window (a virtual display on a machine without one), composed as the
/// executable composes it. Launch runs on real time, paced to the frame rate, against the simulated
/// ad networks with every ad filled; the make-overs after it run on the fake networks, frame after
/// frame without pacing (each frame still advances the clocks by one frame's length), so ten of
/// them take minutes rather than the quarter hour they take a player.
/// </summary>
internal static class DesktopRun
{
    /// <summary>Launch only (ads simulated and filled) when <paramref name="makeOvers"/> is 0; else launch on the fakes and play.</summary>
    public static int Run(int makeOvers)
    {
        // As the executable does from its data folder; that one is made anew for each run, so the
        // profile lives beside it, and a run finds the one the run before it left (a player's later
        // launch). One folder for each build folder: a profile of another build would be no use.
        bool arenas = NativeHeap.LimitArenas(NativeHeap.DesktopArenas);
        string build = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(AppContext.BaseDirectory)))[..12];
        bool replayed = JitProfile && StartupProfile.Start(Path.Combine(Path.GetTempPath(), "makeover-measure-jit-" + build));
        string dataDir = Path.Combine(Path.GetTempPath(), "makeover-measure-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        // Every ad filled; the simulated networks read this where the game reads it.
        File.WriteAllText(Path.Combine(dataDir, "ads.json"), """{ "fillRate": 1 }""");
        try
        {
            Application.persistentDataPath = dataDir;
            Application.contentPath = ContentFolder.Find();
            using var fileLog = new FileLogSink(Path.Combine(dataDir, "logs", "game.log"));
            Log.AddSink(fileLog);
            Prefs.Store = new PrefsStore(Path.Combine(dataDir, "prefs.json"));
            // Play runs on the fakes: a simulated ad's countdown would hold the autoplayer up.
            if (makeOvers > 0) Autoplay.UseFakeServices();
            if (!WarmUp) NoLaunchWarmUp();

            var start = Process.GetCurrentProcess().StartTime;
            double toMain = (DateTime.Now - start).TotalSeconds;
            Game.GameBoot.ReadAhead();
            using var desktop = new DesktopHost(new DesktopOptions { Title = Game.GameBoot.Title });
            double toWindow = (DateTime.Now - start).TotalSeconds;
            var host = new PacedHost(desktop);
            var play = new Autoplay(host);
            if (makeOvers > 0)
            {
                Game.GameBoot.Register(desktop.Loop);
                desktop.Loop.Scenes.Load(0);
            }
            else Game.GameBoot.Start(desktop.Loop);
            double toBooted = (DateTime.Now - start).TotalSeconds;
            var timeline = makeOvers == 0 ? new LaunchTimeline(desktop.Loop, start) : null;
            if (timeline is not null) host.afterFrame = timeline.Look;
            play.RunFrames(1);
            double toFirstFrame = (DateTime.Now - start).TotalSeconds;
            play.RunToHome();
            host.afterFrame = null;
            double toHome = (DateTime.Now - start).TotalSeconds;
            Console.WriteLine($"launch{(makeOvers > 0 ? " (fake ads)" : " (ads filled)")}: process start to the first frame {toFirstFrame:0.00} s, to the home screen {toHome:0.00} s"
                + $" (to Main {toMain:0.00} s, window open {toWindow:0.00} s, scenes registered {toBooted:0.00} s)");
            Console.WriteLine(!JitProfile ? "JIT profile: off (MAKEOVER_JIT_PROFILE=0), as a first launch"
                : replayed ? "JIT profile: the last run's, replayed (a rebuilt program only records a new one)" : "JIT profile: none yet (this run records one; the next replays it)");
            timeline?.Print();
            Console.WriteLine(arenas ? $"C heap arenas: at most {NativeHeap.DesktopArenas}" : "C heap arenas: the library's own bound");
            Console.WriteLine($"resident on the home screen: {Sample.ResidentMiB():0} MiB");
            if (makeOvers == 0) return 0;

            // Unpaced from here: each frame still advances the clocks by one frame's length.
            host.paced = false;
            Raylib.SetTargetFPS(0);
            play.RunFrames(30);
            play.PlayToFirstPair();
            Console.WriteLine($"resident at the first pair: {Sample.ResidentMiB():0} MiB");
            var atFirstPair = RaylibBackend.Refreshes;
            int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
            host.frameTimes = new List<double>(makeOvers * 2500);
            for (int i = 1; i <= makeOvers; i++)
            {
                play.FinishMakeOver();
                if (CompactAfterEach)
                {
                    System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    GC.WaitForPendingFinalizers();
                }
                var pictures = desktop.Loop.Assets.PictureMemory();
                Console.WriteLine($"resident after {i} make-over{(i == 1 ? "" : "s")}: {Sample.ResidentMiB():0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MiB "
                    + $"(GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0}), "
                    + $"pictures on the device {pictures.onDevice} ({pictures.deviceBytes / 1048576.0:0.0} MiB), with CPU pixels {pictures.withPixels} ({pictures.pixelBytes / 1048576.0:0.0} MiB), "
                    + $"pixel blocks kept {AssetRegistry.KeptPixelBlocks.bytes / 1048576.0:0.0} MiB");
            }
            Console.WriteLine($"  where, after the last: {ResidentBreakdown.Read()}");
            var times = host.frameTimes;
            host.frameTimes = null;
            times.Sort();
            Console.WriteLine($"frames over the make-overs: {times.Count}, median {times[times.Count / 2]:0.00} ms, 99th percentile {times[times.Count * 99 / 100]:0.00} ms, longest {times[^1]:0.0} ms; "
                + $"collections gen0 {GC.CollectionCount(0) - collections[0]}, gen1 {GC.CollectionCount(1) - collections[1]}, gen2 {GC.CollectionCount(2) - collections[2]} "
                + $"(GC {string.Join(", ", GC.GetConfigurationVariables().Where(v => v.Key is "GCConserveMem" or "ConcurrentGC" or "GCGen0MaxBudget" or "GCgen0size").Select(v => $"{v.Key} {v.Value}"))})");
            var refreshed = RaylibBackend.Refreshes;
            Console.WriteLine($"glyph pages: {GlyphAtlas.PageBytesInProcess / 1048576.0:0.0} MiB of coverage (twice that on the device); "
                + $"device copies refreshed over the make-overs {refreshed.count - atFirstPair.count} times, {(refreshed.bytes - atFirstPair.bytes) / 1048576.0:0.0} MiB, "
                + $"{(refreshed.time - atFirstPair.time).TotalMilliseconds:0.0} ms (since launch {refreshed.count}, {refreshed.time.TotalMilliseconds:0.0} ms)");
            var trims = desktop.Backend.HeapTrims;
            Console.WriteLine($"C heap given back {trims.count} times, {trims.time.TotalMilliseconds:0.0} ms in all, the longest {trims.longest.TotalMilliseconds:0.0} ms");
            var compactions = desktop.Backend.ManagedCollections;
            Console.WriteLine($"managed heap compacted at quiet moments {compactions.count} times, {compactions.time.TotalMilliseconds:0.0} ms in all, the longest {compactions.longest.TotalMilliseconds:0.0} ms");
            Settle(host, play);
            var logs = Path.Combine(dataDir, "logs");
            foreach (var f in Directory.EnumerateFiles(logs).Order())
                Console.WriteLine($"log {Path.GetFileName(f)}: {new FileInfo(f).Length / 1024.0:0.0} KB");
            MeasuredRuns.HoldForInspection();
            return 0;
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Real seconds the game is left idle on screen after the last make-over before the settled sample.</summary>
    private const double SettleSeconds = 6;

    /// <summary>
    /// The sample right after a make-over catches pictures coming and going: the pixel keep may
    /// still hold blocks and the C heap may not have been trimmed. A player then reads the result
    /// for a few seconds, paced frames on an idle screen, longer than the keep's quiet frames and
    /// the trim's interval; what is resident after that is what the game holds.
    /// </summary>
    private static void Settle(PacedHost host, Autoplay play)
    {
        host.paced = true;
        Raylib.SetTargetFPS(Application.targetFrameRate);
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (watch.Elapsed.TotalSeconds < SettleSeconds) { play.RunFrames(1); frames++; }
        Console.WriteLine($"resident settled, after {frames} idle frames ({SettleSeconds:0} s): {Sample.ResidentMiB():0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MiB "
            + $"(GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0}), pixel blocks kept {AssetRegistry.KeptPixelBlocks.blocks} ({AssetRegistry.KeptPixelBlocks.bytes / 1048576.0:0.0} MiB)");
        Console.WriteLine($"  where: {ResidentBreakdown.Read()}");
    }

    /// <summary>MAKEOVER_JIT_PROFILE=0: no start-up profile is read or written, as on a player's first launch.</summary>
    private static readonly bool JitProfile = Environment.GetEnvironmentVariable("MAKEOVER_JIT_PROFILE") != "0";

    /// <summary>MAKEOVER_WARMUP=0: the launch compiles nothing ahead, to see what the warm-up costs in memory.</summary>
    private static readonly bool WarmUp = Environment.GetEnvironmentVariable("MAKEOVER_WARMUP") != "0";

    // The steps are the game's internals; a measurement may swap them as the game's tests do.
    private static void NoLaunchWarmUp() =>
        typeof(LaunchWarmUp).GetField("steps", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .SetValue(null, (Func<IReadOnlyList<LaunchWarmUp.Step>>)(() => []));

    /// <summary>MAKEOVER_COMPACT=1: an aggressive, compacting collection after each make-over, to tell garbage from what is held.</summary>
    private static readonly bool CompactAfterEach = Environment.GetEnvironmentVariable("MAKEOVER_COMPACT") == "1";

    /// <summary>The same window and loop with nothing in it: what the runtime, the window and the GL driver cost.</summary>
    public static int BareWindow()
    {
        NativeHeap.LimitArenas(NativeHeap.DesktopArenas);
        using var desktop = new DesktopHost(new DesktopOptions { Title = "empty" });
        var host = new PacedHost(desktop) { paced = false };
        for (int i = 0; i < 120; i++) host.RunFrame();
        Console.WriteLine($"resident with an empty window: {Sample.ResidentMiB():0} MiB, managed heap {GC.GetTotalMemory(true) / 1048576.0:0} MiB");
        Console.WriteLine($"  where: {ResidentBreakdown.Read()}");
        MeasuredRuns.HoldForInspection();
        return 0;
    }

    /// <summary>
    /// When each stage of the launch was first seen after a frame, in seconds since the process
    /// started and of game time, so the part a designed wait accounts for shows apart from the rest.
    /// </summary>
    private sealed class LaunchTimeline(GameLoop loop, DateTime start)
    {
        private readonly List<(string what, double real, double game, long frame)> seen = new();
        private readonly HashSet<string> marked = new();

        public void Look()
        {
            var scenes = loop.Scenes;
            Mark("first frame", true);
            Mark("loading scene active", scenes.activeScene == SceneHandle.GetScene(SceneHandle.Loading));
            bool shown = LevelLoading.Instance is { IsAlive: true } o && o.sceneObject.activeSelf;
            Mark("loading overlay covering", shown);
            Mark("main scene active", scenes.activeScene == SceneHandle.GetScene(SceneHandle.Main));
            Mark("home screen open", Autoplay.Open<HomePanel>() is not null);
            Mark("overlay gone", marked.Contains("loading overlay covering") && !shown);
        }

        private void Mark(string what, bool now)
        {
            if (!now || !marked.Add(what)) return;
            seen.Add((what, (DateTime.Now - start).TotalSeconds, loop.Clock.time, loop.Clock.frameCount));
        }

        public void Print()
        {
            double last = 0;
            foreach (var (what, real, game, frame) in seen)
            {
                Console.WriteLine($"  {what,-26} {real,6:0.000} s (+{real - last:0.000}), game time {game,6:0.000} s, frame {frame}");
                last = real;
            }
        }
    }

    /// <summary>Steps the desktop loop with a synthetic finger instead of the mouse.</summary>
    private sealed class PacedHost(DesktopHost desktop) : IPlayHost
    {
        private readonly Stopwatch watch = Stopwatch.StartNew();
        private double last;
        private bool down, releaseNext;
        private Vector2 pointer;
        public bool paced = true;
        public Action? afterFrame;

        /// <summary>When set, the time each frame took, in milliseconds.</summary>
        public List<double>? frameTimes;
        private static readonly bool Trace = Environment.GetEnvironmentVariable("MAKEOVER_TRACE_FRAMES") is not null;
        private static readonly double TraceMs = double.TryParse(Environment.GetEnvironmentVariable("MAKEOVER_TRACE_FRAMES"), out var ms) && ms > 1 ? ms : 30;

        public GameLoop Loop => desktop.Loop;

        public void RunFrame()
        {
            double frame = 1.0 / Application.targetFrameRate;
            double now = watch.Elapsed.TotalSeconds;
            double dt = !paced || desktop.Loop.Clock.frameCount == 0 ? frame : now - last;
            last = now;
            var input = new InputFrame { pointerDown = down, pointerPosition = pointer };
            long t0 = Stopwatch.GetTimestamp();
            desktop.Loop.RunFrame(dt, dt, input);
            double took = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frameTimes?.Add(took);
            if (Trace && took > TraceMs) Console.WriteLine($"  frame {desktop.Loop.Clock.frameCount} took {took:0} ms at {watch.Elapsed.TotalSeconds:0.00} s");
            if (releaseNext) { down = false; releaseNext = false; }
            afterFrame?.Invoke();
        }

        public void Click(Vector2 viewPoint)
        {
            pointer = viewPoint;
            down = true;
            releaseNext = true;
        }
    }
}
