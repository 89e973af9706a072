using Engine;
using Sdk;

namespace Game.Tests.Ads;

public class AdSteadyFrameTests
{
    [Fact]
    public void OpenServiceOverlaysAllocateNothingPerFrame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RecordDraws = false });
        var ad = new FullScreenAdOverlay("Plumtart Bakery", "Rewarded ad", 600f, skippable: true, SimulatedCreatives.Colour(0));
        ad.Open(host.Loop);
        host.Loop.Drawing.AddOverlay(new BannerAdOverlay("Lanternword", SimulatedCreatives.Colour(2), top: false));
        new ReviewDialogOverlay().Open(host.Loop);
        host.RunFrames(6);
        // Within one second the countdown's number stays the same, so its text is not remade.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(40);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.True(host.Backend.DrawCallsLastFrame > 15, $"{host.Backend.DrawCallsLastFrame} draw calls");
        Assert.True(ad.isOpen);
    }
}
