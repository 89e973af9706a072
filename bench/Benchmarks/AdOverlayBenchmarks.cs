using BenchmarkDotNet.Attributes;
using Engine;
using Sdk;

namespace Benchmarks;

/// <summary>One steady headless frame with the simulated services on screen: a full-screen ad, the banner and the review dialog.</summary>
[MemoryDiagnoser]
public class AdOverlayBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue });
        new FullScreenAdOverlay("Plumtart Bakery", "Rewarded ad", 1e6f, skippable: true, SimulatedCreatives.Colour(0)).Open(host.Loop);
        host.Loop.Drawing.AddOverlay(new BannerAdOverlay("Lanternword", SimulatedCreatives.Colour(2), top: false));
        new ReviewDialogOverlay().Open(host.Loop);
        host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWithServiceOverlays() => host.RunFrame();
}
