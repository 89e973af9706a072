using Desktop.Tests.Window;
using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// In a real window, a file picture drawn small goes to the device at half detail and still lands
/// where its whole size says; drawn a little larger, it keeps showing its half until a worker has
/// decoded the whole picture, which then shows every texel; drawn far larger at once, it is whole
/// in that very frame.
/// </summary>
[Collection("display")]
public class HalfDetailWindowTests(VirtualDisplay display)
{
    // A checker of single texels on the left half, plain red on the right; more pixels than are
    // kept whole. Drawn large, only a part of it that spans both halves is drawn.
    private const int W = 512, H = 160;
    private static readonly Rect Part = new(200, 0, 96, 64);

    private static bool White(int x, int y) => ((x + y) & 1) == 0;

    private static byte[] Picture()
    {
        var rgba = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                byte v = x < W / 2 ? (White(x, y) ? (byte)255 : (byte)0) : (byte)0;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = x < W / 2 ? (v, v, v, (byte)255) : ((byte)255, v, v, (byte)255);
            }
        return rgba;
    }

    [Fact]
    public void AHalfPictureLandsInPlaceAndGivesWayToTheWholeOneWithoutBlankingOrBlurring()
    {
        Assert.Equal(0, display.UseInThisProcess());
        using var host = new DesktopHost(new DesktopOptions { Hidden = true, Title = "half detail" });
        var backend = host.Backend;
        var rgba = Picture();
        var texture = Texture2D.FromSource(W, H, "checker", () => new PixelBuffer(rgba.ToArray(), rgba.Length, pooled: false));
        Assert.True(backend.Width >= 4 * Part.width && backend.Width >= W * HalfDetail.MostViewPixelsPerTexelWhileDecoding && backend.Height >= 4 * Part.height, $"the view {backend.Width}×{backend.Height} is too small");

        var shot = Frame(backend, texture, 0.5f);
        Assert.Equal(1, texture.deviceDetail);
        // Half size, from the view's top-left: the checker a mean grey, the red where the right half is.
        AssertNear(shot, backend.Width, 60, 16, (128, 128, 128), "the checker's half");
        AssertNear(shot, backend.Width, 200, 16, (255, 0, 0), "the red half");
        AssertNear(shot, backend.Width, 262, 16, (0, 0, 0), "beyond the picture");
        AssertNear(shot, backend.Width, 8, 86, (0, 0, 0), "below the picture");

        // A little larger: the half picture stays on screen while a worker decodes the whole one.
        float mild = (HalfDetail.MostViewPixelsPerTexel + HalfDetail.MostViewPixelsPerTexelWhileDecoding) / 2;
        int frames = 0;
        Assert.True(SpinWait.SpinUntil(() =>
        {
            shot = Frame(backend, texture, mild);
            frames++;
            // Grey either way (the whole checker minified, or the half one), never the clear colour.
            AssertNear(shot, backend.Width, 10, 10, (128, 128, 128), $"the checker after {frames} frames");
            return texture.deviceDetail == 0;
        }, 10_000), "the whole picture never came");
        AssertWhole(Frame(backend, texture, 4f, Part), backend.Width, "after the worker's decode");

        // Far larger at once (a camera cut, a photo taken in that frame): whole in that very frame.
        var cut = Texture2D.FromSource(W, H, "cut", () => new PixelBuffer(rgba.ToArray(), rgba.Length, pooled: false));
        Frame(backend, cut, 0.5f);
        Assert.Equal(1, cut.deviceDetail);
        AssertWhole(Frame(backend, cut, 4f, Part), backend.Width, "in the frame it was drawn large");
        Assert.Equal(0, cut.deviceDetail);
    }

    // Every texel its own: a view pixel an eighth of a texel from a texel's centre is mostly that
    // texel, so black or white as the checker has it (the half picture gives grey).
    private static void AssertWhole(byte[] shot, int width, string when)
    {
        const float own = 0.875f * 0.875f + 0.125f * 0.125f;
        int x0 = (int)Part.x;
        for (int ty = 2; ty < 60; ty += 7)
            for (int tx = 1; x0 + tx < W / 2 - 1; tx += 5)
            {
                int v = (int)MathF.Round(White(x0 + tx, ty) ? 255 * own : 255 * (1 - own));
                AssertNear(shot, width, 4 * tx + 1, 4 * ty + 1, (v, v, v), $"texel ({x0 + tx}, {ty}) {when}");
            }
        AssertNear(shot, width, 4 * (W / 2 + 24 - x0), 4 * 10, (255, 0, 0), $"the red half {when}");
    }

    private static byte[] Frame(RaylibBackend backend, Texture2D texture, float scale, Rect? part = null)
    {
        var source = part ?? new Rect(0, 0, W, H);
        backend.BeginFrame(Color.black);
        float top = backend.Height, w = source.width * scale, h = source.height * scale;
        backend.DrawQuad(texture, source, new(0, top - h), new(w, top - h), new(w, top), new(0, top), Color.white);
        var shot = new byte[backend.Width * backend.Height * 4];
        backend.CaptureInto(shot);
        backend.EndFrame();
        return shot;
    }

    private static void AssertNear(byte[] shot, int width, int x, int y, (int r, int g, int b) expected, string what)
    {
        int i = (y * width + x) * 4;
        var got = (shot[i], shot[i + 1], shot[i + 2]);
        Assert.True(Math.Abs(got.Item1 - expected.r) <= 12 && Math.Abs(got.Item2 - expected.g) <= 12 && Math.Abs(got.Item3 - expected.b) <= 12,
            $"{what}: ({x}, {y}) is {got}, expected {expected}");
    }
}
