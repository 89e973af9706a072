using Desktop.Tests.Window;
using Engine;

namespace Desktop.Tests;

/// <summary>The effect bursts as the window shows them.</summary>
[Collection("display")]
public class EffectsScreenshotTests(VirtualDisplay display)
{
    [Fact]
    public void SparklesAndGlowsNeverDarkenTheBackdropTheyBurstOver()
    {
        var shot = GameProcess.ShootGalleryPage(display.Require(), "effects", 40);

        // The top half is the plain light backdrop (red 0.99) with bursts whose colours are all full
        // red (gold, white, pink): blended cleanly, no pixel there can lose its red. A translucent
        // draw that leaves the frame less than opaque shows as a dark, olive or grey smudge instead.
        float darkest = 1f;
        int lit = 0;
        for (int y = 0; y < shot.height * 45 / 100; y++)
            for (int x = 0; x < shot.width; x++)
            {
                var c = shot.GetPixel(x, y);
                darkest = MathF.Min(darkest, c.r);
                if (c.b < 0.8f || c.g + c.b > 1.9f) lit++;
            }
        Assert.True(lit > 2000, $"only {lit} pixels show a burst: the effects did not draw");
        Assert.True(darkest >= 0.95f, $"a burst darkens the backdrop: red falls to {darkest:F3}");
    }
}
