using Desktop.Tests.Window;
using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// In a real window, a coverage picture larger than the rearranging buffer goes up in strips of
/// rows, whole and then over a changed part of its rows: every pixel must land where it belongs
/// (a strip sent to the wrong rows, or one left out, shows), and the buffer kept for the next
/// upload stays small however large the picture.
/// </summary>
[Collection("display")]
public class CoverageUploadWindowTests(VirtualDisplay display)
{
    private const int W = 512, H = 768;

    private static byte Coverage(int x, int y) => (byte)(x + 3 * y);

    private static byte Changed(int x, int y) => (byte)(255 - Coverage(x, y));

    [Fact]
    public void ALargeCoveragePictureLandsWholeAndRefreshedInPlace()
    {
        Assert.Equal(0, display.UseInThisProcess());
        using var host = new DesktopHost(new DesktopOptions { Hidden = true, Title = "coverage" });
        var backend = host.Backend;
        Assert.True(backend.Width >= W && backend.Height >= H, $"the view {backend.Width}×{backend.Height} is too small for the picture");
        var page = new Texture2D(W, H, TextureFormat.Alpha8, null, "page");
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                page.pixels[y * W + x] = Coverage(x, y);
        Assert.True(W * H * 2 > 2 * RaylibBackend.StagingStrip, "the picture must take several strips");
        Check(backend, page, (_, _) => false);

        // A part of the rows, not starting at the left edge: rearranged, in strips too.
        var (cx, cy, cw, ch) = (1, 100, 501, 600);
        for (int y = cy; y < cy + ch; y++)
            for (int x = cx; x < cx + cw; x++)
                page.pixels[y * W + x] = Changed(x, y);
        page.Apply(cx, cy, cw, ch);
        Assert.True(cw * ch * 2 > RaylibBackend.StagingStrip, "the change must take several strips");
        Check(backend, page, (x, y) => x >= cx && x < cx + cw && y >= cy && y < cy + ch);

        Assert.InRange(RaylibBackend.StagingBytes, 1, 2 * RaylibBackend.StagingStrip);
    }

    private static void Check(RaylibBackend backend, Texture2D page, Func<int, int, bool> changed)
    {
        // White at each pixel's coverage over black, the picture's top-left at the view's.
        backend.BeginFrame(Color.black);
        float top = backend.Height;
        backend.DrawQuad(page, new Rect(0, 0, W, H), new(0, top - H), new(W, top - H), new(W, top), new(0, top), Color.white);
        var shot = new byte[backend.Width * backend.Height * 4];
        backend.CaptureInto(shot);
        backend.EndFrame();
        int wrong = 0;
        string first = "";
        for (int y = 0; y < H; y += 3)
            for (int x = 0; x < W; x += 5)
            {
                int expected = changed(x, y) ? Changed(x, y) : Coverage(x, y);
                int got = shot[(y * backend.Width + x) * 4];
                if (Math.Abs(got - expected) <= 2) continue;
                if (wrong++ == 0) first = $"({x}, {y}): {got} for {expected}";
            }
        Assert.True(wrong == 0, $"{wrong} pixels wrong, the first at {first}");
    }
}
