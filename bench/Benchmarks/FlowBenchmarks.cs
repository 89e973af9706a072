using AD;
using BenchmarkDotNet.Attributes;
using Engine;
using Sdk;
using UI;

namespace Benchmarks;

/// <summary>
/// The running game on the headless host: one steady frame of a make-over waiting for a choice
/// (stage, model, presenter and the make-over screen). The launch runs once, in the set-up: its
/// services are one per process.
/// </summary>
[MemoryDiagnoser]
public class FlowBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = Launch();
        host.RunUntil(() => Home() is not null && LevelLoading.Instance is { } o && !o.sceneObject.activeSelf, 3000, "the home screen");
        Home()!.Play();
        host.RunUntil(() => MakeOverPanel.Instance is { isProcessing: false } s && s.itemSelectButtons.All(b => b.sceneObject.activeInHierarchy), 1200, "a pair");
        host.RunFrames(120);
        Console.WriteLine($"// make-over: {host.Backend.DrawCallsLastFrame} draw calls a frame");
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void MakeOverFrame() => host.RunFrame();

    private static HeadlessHost Launch()
    {
        var h = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue, ContentPath = FindContent() });
        MediationAdController.network = new FakeMediationAdNetwork();
        OpenNativeAdController.network = new FakeOpenNativeAdNetwork();
        ServicesManager.dependencyCheck = new SimulatedDependencyCheck { delayMilliseconds = 0 };
        RemoteConfigHandler.remoteConfig = new SimulatedRemoteConfig { fetchDelayMilliseconds = 0 };
        Game.GameBoot.Register(h.Loop);
        h.Loop.Scenes.Load(0);
        return h;
    }

    // The benchmark runs from a generated folder that may lack the content; use the repository's.
    private static string FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "content", "data", "DefaultPackage.json"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    private static HomePanel? Home()
    {
        var m = PanelManager.Instance;
        if (m is null || !ReferenceEquals(m.sceneObject.Loop, GameLoop.Current)) return null;
        foreach (var p in m.stack)
            if (p is HomePanel home && home.sceneObject.activeInHierarchy) return home;
        return null;
    }
}
