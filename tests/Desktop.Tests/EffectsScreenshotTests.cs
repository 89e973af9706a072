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
        // One second in the bursts are at their fullest (they repeat, with a quiet spell between).
        var shot = GameProcess.ShootGalleryPage(display.Require(), "effects", 60);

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

    [Fact]
    public void APictureFilledRoundItsCentreShowsItsSweepAndNotTheRest()
    {
        var shot = GameProcess.ShootGalleryPage(display.Require(), "effects", 20);
        static bool Yellow(Color c) => c.r > 0.85f && c.g > 0.6f && c.b < 0.45f;

        // The yellow dial, 120 pixels across round (459, 593), is filled seven tenths of the way
        // clockwise from twelve: at three o'clock it shows, at half past ten the stage shows through.
        var threeOClock = shot.GetPixel(494, 593);
        var halfPastTen = shot.GetPixel(424, 558);
        Assert.True(Yellow(threeOClock), $"no dial at three o'clock: {threeOClock}");
        Assert.False(Yellow(halfPastTen), $"the dial shows past its sweep: {halfPastTen}");
    }
}
