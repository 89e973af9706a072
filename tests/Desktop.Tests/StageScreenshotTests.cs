using Desktop.Tests.Window;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// The stage in a real window: the bare models on the three stages with the floor's reflection,
/// two full outfits, a pick and the dance with pets. Each shot is compared with the stage's own
/// background picture, drawn through the same camera, to see what stands on the floor.
/// </summary>
[Collection("display")]
public class StageScreenshotTests(VirtualDisplay display)
{
    private const int W = 540, H = 960;

    private static Texture2D Shoot(VirtualDisplay display, string shot) => GameProcess.ShootGalleryPage(display.Require(), shot, 40);

    /// <summary>The background picture's colour at a window pixel (row from the top), through a camera of that size and centre.</summary>
    private sealed class Backdrop(int stage, float size, float centreY)
    {
        // The pictures have 20 pixels a world unit, the world origin 32 units above their bottom edge.
        private readonly Texture2D picture = PngCodec.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "stages", $"BG{stage}.png")));

        public Color At(int x, int row)
        {
            float ppu = H / (2f * size);
            float wx = (x - W * 0.5f) / ppu, wy = (H * 0.5f - row) / ppu + centreY;
            int px = Math.Clamp((int)(wx * 20f + picture.width * 0.5f), 0, picture.width - 1);
            int py = Math.Clamp((int)(picture.height - (wy + 32f) * 20f), 0, picture.height - 1);
            return picture.GetPixel(px, py);
        }
    }

    private static float Diff(Color a, Color b) => (MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b)) / 3f;

    /// <summary>How far a patch of the shot strays from the bare background, on average.</summary>
    private static float Stray(Texture2D shot, Backdrop bg, int x0, int x1, int row0, int row1)
    {
        float sum = 0;
        int n = 0;
        for (int row = row0; row < row1; row += 2)
            for (int x = x0; x < x1; x += 2, n++)
                sum += Diff(shot.GetPixel(x, row), bg.At(x, row));
        return sum / n;
    }

    /// <summary>The share of a patch that differs clearly between two shots.</summary>
    private static float Changed(Texture2D a, Texture2D b, int x0, int x1, int row0, int row1)
    {
        int changed = 0, n = 0;
        for (int row = row0; row < row1; row += 2)
            for (int x = x0; x < x1; x += 2, n++)
                if (Diff(a.GetPixel(x, row), b.GetPixel(x, row)) > 0.12f) changed++;
        return (float)changed / n;
    }

    // The make-over's framing: half-height 20 about y 17, so the model's feet (y 1) stand on row 864.
    private const float Size = 20f, CentreY = 17f;
    private const int FeetRow = 864;

    [Theory]
    [InlineData("stage0", 0, true)]
    [InlineData("stage1", 1, false)]
    [InlineData("stage2", 2, true)]
    public void EachBareModelStandsOnItsStageAndAGlossyFloorReflectsIt(string shot, int stage, bool reflects)
    {
        var picture = Shoot(display, shot);
        Assert.Equal((W, H), (picture.width, picture.height));
        var bg = new Backdrop(stage, Size, CentreY);

        // The model covers the middle of the stage, and the stage shows beside it.
        float model = Stray(picture, bg, 220, 320, 300, 700), beside = Stray(picture, bg, 10, 60, 300, 700);
        Assert.True(model > 0.08f, $"no model in the middle ({model})");
        Assert.True(beside < 0.04f, $"the background is not where it belongs ({beside})");

        // Below the feet: the faint mirrored feet and legs on a glossy floor, the bare boards or grass elsewhere.
        float underFeet = Stray(picture, bg, 226, 314, FeetRow + 30, FeetRow + 80);
        float aside = Stray(picture, bg, 20, 90, FeetRow + 30, FeetRow + 80);
        Assert.True(aside < 0.04f, $"the floor beside the model strays {aside}");
        if (reflects) Assert.True(underFeet > aside + 0.025f, $"no reflection under the feet: {underFeet} against {aside}");
        else Assert.True(underFeet < aside + 0.02f, $"the grass reflects: {underFeet} against {aside}");
    }

    [Fact]
    public void OutfitsDressTheModelAndAPickMovesIt()
    {
        var bare = Shoot(display, "stage0");
        var outfit = Shoot(display, "outfit0");
        var other = Shoot(display, "outfit1");
        var pick = Shoot(display, "pick");
        // Hair, blouse and skirt over the head and body; the second outfit is another stage and look.
        Assert.True(Changed(bare, outfit, 200, 340, 250, 700) > 0.3f, "the outfit barely changes the model");
        Assert.True(Changed(outfit, other, 200, 340, 250, 700) > 0.5f, "the two outfits look alike");
        // The same outfit mid-pick: the arms and body have moved from the idle pose.
        float moved = Changed(outfit, pick, 100, 440, 300, 700);
        Assert.True(moved > 0.2f, $"the pick frame is the idle pose ({moved})");
    }

    [Fact]
    public void TheDanceShowsTheModelWithBothPetsAndTheirReflections()
    {
        var dance = Shoot(display, "dance");
        // The finish's framing: half-height 28 about y 0; the pets stand at x ±9.5 on y −10.
        var bg = new Backdrop(2, 28f, 0f);
        const float ppu = H / 56f;
        int petRow = (int)(H * 0.5f + 10f * ppu);
        foreach (float petX in new[] { -9.5f, 9.5f })
        {
            int x = (int)(W * 0.5f + petX * ppu);
            Assert.True(Stray(dance, bg, x - 30, x + 30, petRow - 90, petRow - 10) > 0.15f, $"no pet at x {petX}");
            float mirrored = Stray(dance, bg, x - 30, x + 30, petRow + 10, petRow + 60);
            float aside = Stray(dance, bg, 0, 40, petRow + 10, petRow + 60);
            Assert.True(mirrored > aside + 0.06f, $"no reflection under the pet at x {petX}: {mirrored} against {aside}");
        }
        Assert.True(Stray(dance, bg, 230, 310, 150, 500) > 0.15f, "no model between the pets");
    }
}
