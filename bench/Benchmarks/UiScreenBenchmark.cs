using BenchmarkDotNet.Attributes;
using Engine;
using Game.UI;

namespace Benchmarks;

/// <summary>One steady frame of a screen with 200 elements (images, labels, animated buttons) on the headless host.</summary>
[MemoryDiagnoser]
public class UiScreenBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue, ContentPath = FindContent() });
        if (File.Exists(Path.Combine(Application.contentPath, TextContent.DescriptionFile))) TextContent.Register(host.Loop.Assets);
        BenchScreen.Build();
        host.RunFrames(120);
        Console.WriteLine($"// UI screen: {host.Backend.DrawCallsLastFrame} draw calls a frame, content from {Application.contentPath}");
    }

    // The benchmark runs from a generated folder that may lack the content; use the repository's.
    private static string FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "content", "ui", "panel.png"))) return Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(d.FullName, "MakeOver.slnx"))) return Path.Combine(d.FullName, "content");
            }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SteadyFrame() => host.RunFrame();
}
