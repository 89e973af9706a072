using System.Numerics;
using AD;
using Engine;
using Sdk;
using UI;

namespace Benchmarks.Measured;

/// <summary>A host the autoplayer can step: one frame at a time, with a finger that presses and lets go.</summary>
internal interface IPlayHost
{
    GameLoop Loop { get; }
    void RunFrame();
    void Click(Vector2 viewPoint);
}

/// <summary>
/// Plays the game as a player would, through its screens: home, Play, the free item of every pair,
/// the live stream, the result, Next. Outside services are the scriptable fakes, with every ad
/// filled and skipped where the game allows, so a run never waits on an ad's countdown.
/// </summary>
internal sealed class Autoplay(IPlayHost host)
{
    public static void UseFakeServices()
    {
        MediationAdController.network = new FakeMediationAdNetwork();
        OpenNativeAdController.network = new FakeOpenNativeAdNetwork();
        AnalyticsController.analytics = new FakeAnalytics();
        AnalyticsController.attribution = new FakeAttribution();
        ReviewHandler.createManager = () => new FakeReviewService();
        ServicesManager.dependencyCheck = new SimulatedDependencyCheck { delayMilliseconds = 0 };
        RemoteConfigHandler.remoteConfig = new SimulatedRemoteConfig { fetchDelayMilliseconds = 0 };
    }

    public int Frames { get; private set; }

    /// <summary>MAKEOVER_TRACE_ALLOC=1: prints every frame that allocates, while waiting for each thing.</summary>
    public static bool TraceAllocations { get; set; } = Environment.GetEnvironmentVariable("MAKEOVER_TRACE_ALLOC") == "1";

    /// <summary>Managed bytes allocated by each step of the last make-over played: a choice to the next pair.</summary>
    public List<long> StepAllocations { get; } = new();

    /// <summary>When set, each frame's CPU on the loop thread is added to the phase it showed.</summary>
    public PhaseClock? Phases { get; set; }

    /// <summary>When set, every frame's draws and sound are folded into it.</summary>
    public DrawHash? Hash { get; set; }

    private void Step()
    {
        Timed();
        Hash?.AfterFrame();
    }

    private void Timed()
    {
        if (Phases is null) { host.RunFrame(); return; }
        if (!Phases.Timed)
        {
            host.RunFrame();
            Phases.Add(0);
            return;
        }
        double before = ThreadCpu.Milliseconds();
        host.RunFrame();
        Phases.Add(ThreadCpu.Milliseconds() - before);
    }

    public void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            long b = GC.GetAllocatedBytesForCurrentThread();
            Step();
            long a = GC.GetAllocatedBytesForCurrentThread() - b;
            if (TraceAllocations && a > 0) Console.WriteLine($"    frame {host.Loop.Clock.frameCount} ({what}) allocated {a} B");
            Frames++;
        }
        if (!condition()) throw new TimeoutException($"'{what}' not reached within {maxFrames} frames; open: {Describe()}");
    }

    private static string Describe()
    {
        var manager = PanelManager.Instance;
        var open = manager is null ? "no panel manager" : string.Join(", ", manager.stack.Select(p => p.name + (Shown(p) ? "" : " (hidden)")));
        var m = MakeOverPanel.Instance;
        return open + (m is null ? "" : $"; make-over: processing {m.isProcessing}, buttons shown {m.itemSelectButtons.Count(b => Shown(b))}/{m.itemSelectButtons.Length}")
            + $"; overlay hidden {OverlayHidden}";
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) { Step(); Frames++; }
    }

    public void RunToHome() => RunUntil(() => Open<HomePanel>() is not null && OverlayHidden, 6000, "the home screen");

    /// <summary>Home to the first pair on show (Play pressed).</summary>
    public void PlayToFirstPair()
    {
        var home = Open<HomePanel>() ?? throw new InvalidOperationException("not on the home screen");
        global::Game.Controller.Instance!.gameConfig.skipAd = true;
        Click(Find(home.sceneObject, "Play"));
        RunToPair();
    }

    /// <summary>From a pair on show through every choice, the live stream and the result, to the next make-over's first pair.</summary>
    public void FinishMakeOver(bool toNext = true)
    {
        ChooseEveryStep();
        RunToResult();
        if (toNext) ResultToNext();
    }

    /// <summary>From a pair on show, the free item of every step: the last choice starts the finish.</summary>
    public void ChooseEveryStep()
    {
        var screen = RunToPair();
        int steps = screen.categoryOrder.Length;
        StepAllocations.Clear();
        for (int step = 0; step < steps; step++)
        {
            screen = RunToPair();
            long stepStart = GC.GetAllocatedBytesForCurrentThread();
            int current = screen.currentCategory;
            var free = screen.itemSelectButtons.First(b => b.item.unlockType == ItemData.UnlockType.None);
            Click(free.sceneObject);
            if (step < steps - 1)
            {
                RunUntil(() => screen.currentCategory == current + 1 || !screen.IsAlive, 1200, "the next step");
                RunToPair();
                StepAllocations.Add(GC.GetAllocatedBytesForCurrentThread() - stepStart);
            }
        }
    }

    /// <summary>From the last choice to the live stream's first frame.</summary>
    public void RunToStream() => RunUntil(() => Open<LiveStreamPanel>() is not null, 1200, "the live stream");

    /// <summary>The live stream to its end; returns the frames it took.</summary>
    public int RunThroughStream()
    {
        int f = Frames;
        RunUntil(() => Open<LiveStreamPanel>() is null, 3000, "the live stream's end");
        return Frames - f;
    }

    public void RunToResult() => RunUntil(() => Open<ResultPanel>() is not null, 6000, "the result");

    /// <summary>From the result to the next make-over's first pair, by Next.</summary>
    public void ResultToNext()
    {
        RunToResult();
        var result = Open<ResultPanel>()!;
        // The reward list may open over the result; it is closed first, as a player would.
        RunFrames(60);
        if (Open<RewardPanel>() is { } rewards)
        {
            Click(Find(rewards.sceneObject, "Close"));
            RunUntil(() => Open<RewardPanel>() is null, 600, "the reward list to close");
        }
        var before = MakeOverPanel.Instance;
        Click(Find(result.sceneObject, "Next"));
        RunUntil(() => MakeOverPanel.Instance is { } s && !ReferenceEquals(s, before) && Shown(s), 1800, "the next make-over");
        RunToPair();
    }

    public MakeOverPanel RunToPair()
    {
        RunUntil(() => MakeOverPanel.Instance is { } s && Shown(s) && !s.isProcessing && s.itemSelectButtons.All(b => Shown(b)), 2400, "a pair to choose from");
        return MakeOverPanel.Instance!;
    }

    private void Click(SceneObject o)
    {
        var rt = (RectTransform)o.transform;
        host.Click(rt.TransformPoint(rt.rect.center));
    }

    private static bool Shown(Component? c) => c is not null && c.IsAlive && c.sceneObject.activeInHierarchy;

    private static bool OverlayHidden => LevelLoading.Instance is { IsAlive: true } o && !o.sceneObject.activeSelf;

    public static T? Open<T>() where T : Panel
    {
        var manager = PanelManager.Instance;
        if (manager is null || !ReferenceEquals(manager.sceneObject.Loop, GameLoop.Current)) return null;
        foreach (var p in manager.stack)
            if (p is T t && Shown(t)) return t;
        return null;
    }

    private static SceneObject Find(SceneObject root, string name) =>
        root.FindDescendant(name) ?? throw new InvalidOperationException($"{root.name} has no '{name}'");

}

/// <summary>The headless host, stepped by the autoplayer.</summary>
internal sealed class HeadlessPlayHost(HeadlessHost host) : IPlayHost
{
    private System.Diagnostics.Stopwatch? pace;
    private int pacedFrames;

    public GameLoop Loop => host.Loop;

    /// <summary>
    /// While on, each frame waits until the wall clock has caught up with game time, as a window's
    /// frames do: the launch's designed pause then lasts its real time, as on the desktop.
    /// </summary>
    public bool Paced
    {
        get => pace is not null;
        set
        {
            pace = value ? System.Diagnostics.Stopwatch.StartNew() : null;
            pacedFrames = 0;
        }
    }

    public void RunFrame()
    {
        host.RunFrame();
        if (pace is null) return;
        pacedFrames++;
        var due = TimeSpan.FromSeconds(pacedFrames * host.FrameSeconds);
        if (pace.Elapsed < due) Thread.Sleep(due - pace.Elapsed);
    }

    public void Click(Vector2 viewPoint) => host.Click(viewPoint);
}
