/*
 * Times single frames of a game screen that has already settled. For each screen name, the setup
 * builds a headless host, opens that panel and plays it forward; the benchmark then keeps
 * advancing that same host, so state carries over between measured frames.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Game.UI;
using UI;

namespace Benchmarks;

/// <summary>One steady frame of a game screen, opened from its address on a panel root, on the headless host (the stream after its count-up).</summary>
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    private HeadlessHost host = null!;
    private string data = "";

    /// <summary>
    /// Each name needs a matching case in the setup's switch; without one the panel gets no SetUp
    /// call.
    /// </summary>
    [Params(nameof(HomePanel), nameof(ResultPanel), nameof(LiveStreamPanel))]
    public string screen = nameof(HomePanel);

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each setup its own data folder, so runs share no saved state.
        data = Path.Combine(Path.GetTempPath(), "screen-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue, ContentPath = FindContent(), DataDir = data });
        TextContent.Register(host.Loop.Assets);
        UiPrefabs.Register(host.Loop.Assets);
        var canvas = Canvas.Create("Canvas");
        var manager = UiKit.Fill("Panels", canvas.sceneObject).sceneObject.AddComponent<PanelManager>();
        host.RunFrame();
        manager.Create(screen, (p, _) =>
        {
            switch (p)
            {
                case HomePanel home: home.SetUp(); break;
                case ResultPanel result: result.SetUp(1_254_300, null); break;
                case LiveStreamPanel stream: stream.SetUp(640_000, 52_000).Forget(); break;
            }
        });
        host.RunFrames(600);
        Console.WriteLine($"// {screen}: {host.Backend.DrawCallsLastFrame} draw calls a frame");
    }

    // The benchmark runs from a generated folder that may lack the content; use the repository's.
    private static string FindContent()
    {
        // Climbs from the binaries to the first folder holding the solution file: from
        // /repo/bench/bin it returns /repo/content, without checking that it exists.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MakeOver.slnx"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        // Delete throws on a missing folder, hence the check.
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    [Benchmark]
    public void SteadyFrame() => host.RunFrame();
}
