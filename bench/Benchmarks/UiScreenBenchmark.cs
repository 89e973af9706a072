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
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue });
        if (File.Exists(Path.Combine(Application.contentPath, TextContent.DescriptionFile))) TextContent.Register(host.Loop.Assets);
        BenchScreen.Build();
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SteadyFrame() => host.RunFrame();
}
