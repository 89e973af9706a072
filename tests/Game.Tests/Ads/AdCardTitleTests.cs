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

    // The window's built-in font is wider or narrower than a mean guess; the card must centre and
    // fit the name by what the backend says it draws.
    [Theory]
    [InlineData("Thimblewick Tailors", 0.9f)]
    [InlineData("Lanternword", 0.35f)]
    [InlineData("Cloudfern Gardens and Greenhouses", 0.7f)]
    public void TheNameIsCentredAndFittedByTheWidthTheBackendDraws(string title, float advance)
    {
        using var host = new HeadlessHost();
        host.Backend.DebugTextAdvance = advance;
        var ad = new FullScreenAdOverlay(title, "Rewarded ad", 600f, skippable: true, SimulatedCreatives.Colour(0));
        ad.Open(host.Loop);
        host.RunFrames(2);
        int w = host.Backend.Width;
        var text = host.Backend.Commands.Single(c => c.kind == "text" && c.texture == title);
        Assert.Equal(w * 0.5f, (text.p0.X + text.p2.X) / 2f, 1f);
        float width = text.p2.X - text.p0.X;
        Assert.True(width <= w * 0.8f * 0.9f + 0.5f, $"'{title}' is {width} wide on a card of {w * 0.8f}");
    }
}
