using Desktop.Tests.Window;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// The screens the playtest looked at, opened in the real executable at the default window size,
/// in English and in a language of long words (Russian): the make-over screen over a running
/// make-over, the live stream, and the unlocked set's message. Pictures stay in gallery/.
/// </summary>
[Collection("display")]
public class ScreenLayoutScreenshotTests(VirtualDisplay display)
{
    private const int English = 0, Russian = 10;

    public static TheoryData<int> Languages() => new() { English, Russian };

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    private static bool Pink(Color c) => c.r > 0.8f && c.g < 0.6f && c.b > 0.45f;

    private static int Count(Texture2D shot, int x0, int y0, int x1, int y1, Func<Color, bool> what)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (what(shot.GetPixel(x, y))) n++;
        return n;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheMakeOverScreenShowsItsTabsAndBothCardsWhole(int language)
    {
        // The page runs the game, whose revenue reports are logged as errors on purpose.
        var shot = GameProcess.ShootGalleryPage(display.Require(), "makeover", 720, language, l => l.Contains("Attribution: ", StringComparison.Ordinal), out var output, "--ads-auto-close", "1");
        Assert.DoesNotContain("placeholder", output);
        var tab = shot.GetPixel(20, 100);
        Assert.True(tab.r > 0.85f && tab.g > 0.6f && tab.b < 0.5f, $"the first step's tab is not the current one: {tab}");
        // Both cards, a white bubble each, stand inside the window's edges.
        foreach (int x in new[] { 40, 500 })
        {
            var card = shot.GetPixel(x, 860);
            Assert.True(Brightness(card) > 0.88f, $"no card at x {x}: {card}");
        }
        // The right card ends before the window's edge: the last columns are the stage.
        int white = Count(shot, 530, 710, 540, 880, c => Brightness(c) > 0.97f);
        Assert.True(white < 100, $"{white} white pixels at the right edge: the card runs off the screen");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheStreamsTapTargetIsAPinkHeartUnderTheBar(int language)
    {
        var shot = GameProcess.ShootGalleryPage(display.Require(), "livestream", 200, language, null, out var output);
        Assert.DoesNotContain("placeholder", output);
        // The target in the column under the bar: pink round its white heart.
        Assert.True(Count(shot, 450, 605, 505, 660, Pink) > 400, "the tap target is not pink");
        Assert.True(Count(shot, 465, 620, 490, 645, c => Brightness(c) > 0.95f) > 100, "no heart on the tap target");
        // The prompt under it: white letters with their dark outline, in the column.
        Assert.True(Count(shot, 420, 680, 540, 760, c => Brightness(c) > 0.97f) > 80, "no prompt under the tap target");
    }

    [Fact]
    public void TheUnlockedSetsMessageShowsItsGiftAndLine()
    {
        var shot = GameProcess.ShootGalleryPage(display.Require(), "setunlocked", 40, Russian, null, out var output);
        Assert.DoesNotContain("placeholder", output);
        Assert.True(Brightness(shot.GetPixel(10, 10)) < 0.6f, "the screen behind the box is not dimmed");
        // The gift in the middle of the box: pink with its gold ribbon.
        Assert.True(Count(shot, 230, 380, 310, 470, Pink) > 500, "no gift in the box");
        Assert.True(Count(shot, 230, 380, 310, 470, c => c.r > 0.9f && c.g > 0.7f && c.b < 0.5f) > 100, "no ribbon on the gift");
        // The line under it puts dark ink on the light card.
        Assert.True(Count(shot, 100, 480, 440, 540, c => Brightness(c) < 0.45f) > 150, "no line of text under the gift");
    }
}
