using Desktop.Tests.Window;
using Engine;

namespace Desktop.Tests;

/// <summary>Opens each game screen's gallery page in the real executable under the display and looks at what it drew.</summary>
[Collection("display")]
public class ScreensScreenshotTests(VirtualDisplay display)
{
    // Every screen is looked at in English and in Russian, a language of long words; no glyph may fall back to a placeholder.
    private static Texture2D Shoot(VirtualDisplay display, string page, int frames, int language = 0)
    {
        var shot = GameProcess.ShootGalleryPage(display.Require(), page, frames, language, null, out var output);
        Assert.DoesNotContain("placeholder", output);
        return shot;
    }

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [Theory]
    [InlineData("settings", 0)]
    [InlineData("result", 0)]
    [InlineData("petoffer", 0)]
    [InlineData("setbundle", 0)]
    [InlineData("reward", 0)]
    [InlineData("settings", 10)]
    [InlineData("result", 10)]
    [InlineData("petoffer", 10)]
    [InlineData("setbundle", 10)]
    [InlineData("reward", 10)]
    public void DialogsDimTheScreenBehindALightCardWithAPinkRibbon(string page, int language)
    {
        var shot = Shoot(display, page, 40, language);
        var corner = shot.GetPixel(10, 10);
        var card = shot.GetPixel(70, 480);
        Assert.True(Brightness(corner) < 0.6f, $"the corner is not dimmed: {corner}");
        Assert.True(Brightness(card) > 0.85f, $"no light card in the middle: {card}");
        // The ribbon's pink somewhere along the card's top third.
        bool pink = false;
        for (int y = 40; y < 340 && !pink; y += 4)
        {
            var c = shot.GetPixel(270, y);
            pink = c.r > 0.8f && c.g < 0.55f && c.b > 0.4f;
        }
        Assert.True(pink, "no pink ribbon at the top of the card");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void TheHomeScreenIsBrightWithAGreenPlayButtonLow(int language)
    {
        var shot = Shoot(display, "home", 40, language);
        Assert.True(Brightness(shot.GetPixel(10, 480)) > 0.75f, "the backdrop is not light");
        var play = shot.GetPixel(150, 720);
        Assert.True(play.g > play.r + 0.2f && play.g > play.b + 0.2f, $"no green Play: {play}");
    }

    [Fact]
    public void TheStreamShowsTheStageThroughWithTheLiveBadgeAndAFilledBar()
    {
        var shot = Shoot(display, "livestream", 200);
        var badge = shot.GetPixel(25, 70);
        Assert.True(badge.r > badge.g + 0.25f, $"no pink LIVE badge: {badge}");
        // The bar's gold fill near its bottom, at the screen's right edge (the count passed the first thresholds).
        var fill = shot.GetPixel(507, 500);
        Assert.True(fill.r > 0.85f && fill.g > 0.65f && fill.b < 0.45f, $"the bar is not filled: {fill}");
    }
}
