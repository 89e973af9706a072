/*
 * Checks that open ad, banner and review overlays allocate nothing while they are drawn frame
 * after frame, and that the ad's countdown stays free of allocations even when its number changes.
 */
using Tests.Shared;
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
        // Lets the overlays get past their first frames, so one-time set-up is not measured.
        host.RunFrames(6);
        // Within one second the countdown's number stays the same, so its text is not remade.
        Assert.Equal(0, SteadyAllocation.Least(4, () => host.RunFrames(10)));
        // Shows that the overlays were really drawn, since an empty screen would allocate nothing
        // either.
        Assert.True(host.Backend.DrawCallsLastFrame > 15, $"{host.Backend.DrawCallsLastFrame} draw calls");
        Assert.True(ad.isOpen);
    }

    [Fact]
    public void TheCountdownCountsDownSecondBySecondWithoutAllocating()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RecordDraws = true });
        new FullScreenAdOverlay("Plumtart Bakery", "Interstitial", 30f, skippable: false, SimulatedCreatives.Colour(0)).Open(host.Loop);
        host.RunFrames(30);
        int first = Shown(host);
        // Recording is off while measuring, so the recorder's own work is not counted.
        host.Backend.Record = false;
        // Each window spans a change of the number, so the remade text is in every one of them.
        long allocated = SteadyAllocation.Least(3, () => host.RunFrames(60));
        host.Backend.Record = true;
        host.RunFrame();
        Assert.Equal(0, allocated);
        // Three windows of 60 frames are three seconds. Starting half a second in keeps both
        // readings away from a change of the number.
        Assert.Equal(first - 3, Shown(host));
    }

    /// <summary>
    /// Reads the number from the recorded draw, such as 27 from "Ends in 27". It needs recording
    /// on, and Single fails if the text is missing or drawn twice.
    /// </summary>
    private static int Shown(HeadlessHost host)
    {
        var text = host.Backend.Commands.Single(c => c.kind == "text" && c.texture.StartsWith("Ends in ", StringComparison.Ordinal)).texture;
        return int.Parse(text["Ends in ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
