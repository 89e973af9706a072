using Engine;
using Sdk;

namespace Game.Tests.Ads;

public class AdCardTitleTests
{
    [Theory]
    [InlineData("Thimblewick Tailors")]
    [InlineData("Cloudfern Gardens")]
    [InlineData("Lanternword")]
    public void TheAdvertiserNameStaysInsideTheCard(string title)
    {
        using var host = new HeadlessHost();
        var ad = new FullScreenAdOverlay(title, "Rewarded ad", 600f, skippable: true, SimulatedCreatives.Colour(0));
        ad.Open(host.Loop);
        host.RunFrames(2);
        int w = host.Backend.Width;
        var text = host.Backend.Commands.Single(c => c.kind == "text" && c.texture == title);
        // The card spans the middle 80 % of the view; the name is centred on it.
        Assert.True(text.p0.X >= w * 0.1f, $"'{title}' starts at {text.p0.X}, left of the card at {w * 0.1f}");
    }
}
