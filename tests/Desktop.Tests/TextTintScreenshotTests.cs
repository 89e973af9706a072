using Desktop.Tests.Window;
using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// Glyph pages keep one byte of coverage a pixel and go to the device as white-and-alpha pairs.
/// In a real window, a glyph half covered and half full, drawn plain, outlined and with a shadow
/// over a coloured backdrop, must show the tint where it is full, the tint blended half-way over the
/// backdrop where it is half covered, a solid outline, a half-dark shadow, and the backdrop
/// untouched around it (the page's empty pixels stay transparent).
/// </summary>
[Collection("display")]
public class TextTintScreenshotTests(VirtualDisplay display)
{
    private const int BoxWidth = 120, BoxHeight = 100, HalfCoverage = 128;
    private const float RowHeight = 400f, Top = 200f;

    /// <summary>Every glyph is the same box: its left half at half coverage, its right half full.</summary>
    private sealed class BoxRasterizer : IGlyphRasterizer
    {
        public void Rasterize(FontFace face, int pixelSize, ReadOnlySpan<int> glyphs, Span<GlyphBitmap> results)
        {
            for (int i = 0; i < glyphs.Length; i++)
            {
                var a = new byte[BoxWidth * BoxHeight];
                for (int y = 0; y < BoxHeight; y++)
                    for (int x = 0; x < BoxWidth; x++)
                        a[y * BoxWidth + x] = x < BoxWidth / 2 ? (byte)HalfCoverage : (byte)255;
                results[i] = new GlyphBitmap(BoxWidth, BoxHeight, 0, 0, BoxWidth + 10, a);
            }
        }
    }

    [Fact]
    public void TintedCoverageShowsTheTintItsBlendAnOutlineAndAShadow()
    {
        Assert.Equal(0, display.UseInThisProcess());
        string png = Path.Combine(AppContext.BaseDirectory, "text-tint.png");
        var face = Color.FromBytes(255, 153, 0);
        var styles = new[]
        {
            new TextStyle("Plain"),
            new TextStyle("Outlined") { outlineWidth = 0.08f, outlineColor = Color.black },
            new TextStyle("Shadowed") { shadowOffset = new System.Numerics.Vector2(0.25f, 0.25f), shadowColor = new Color(0f, 0f, 0f, 0.5f) },
        };
        using (var host = new DesktopHost(new DesktopOptions { Frames = 6, ScreenshotPath = png, Title = "tint" }))
        {
            TextContent.Register(host.Loop.Assets);
            var boxes = new Font("boxes", host.Loop.Assets.LoadNow<Font>("fonts/Latin").faces) { rasterizer = new BoxRasterizer() };
            var canvas = Canvas.Create("Tint");
            var backdrop = new SceneObject("Backdrop", canvas.sceneObject, new RectTransform());
            ((RectTransform)backdrop.transform).Stretch();
            backdrop.AddComponent<Image>().color = Color.FromBytes(51, 102, 204);
            for (int i = 0; i < styles.Length; i++)
            {
                var o = new SceneObject(styles[i].name, canvas.sceneObject, new RectTransform());
                var rt = (RectTransform)o.transform;
                rt.anchorMin = new System.Numerics.Vector2(0, 1);
                rt.anchorMax = new System.Numerics.Vector2(1, 1);
                rt.pivot = new System.Numerics.Vector2(0.5f, 1);
                rt.sizeDelta = new System.Numerics.Vector2(0, RowHeight);
                rt.anchoredPosition = new System.Numerics.Vector2(0, -Top - i * RowHeight);
                var label = o.AddComponent<Label>();
                label.font = boxes;
                label.material = styles[i];
                label.color = face;
                label.fontSize = 128;
                label.alignment = TextAnchor.MiddleCenter;
                label.text = "I";
            }
            host.Run();
        }
        var shot = PngCodec.Decode(File.ReadAllBytes(png));
        float scale = shot.height / 1920f;
        var bg = shot.GetPixel(3, shot.height - 3);
        Color Over(Color c, float a) => new(c.r * a + bg.r * (1 - a), c.g * a + bg.g * (1 - a), c.b * a + bg.b * (1 - a));
        var half = Over(face, HalfCoverage / 255f);
        var shadow = Over(Color.black, 0.5f);

        int Count(int row, Color c)
        {
            int n = 0;
            int y0 = (int)((Top + row * RowHeight) * scale), y1 = (int)((Top + (row + 1) * RowHeight) * scale);
            for (int y = y0; y < y1; y++)
                for (int x = 0; x < shot.width; x++)
                    if (Near(shot.GetPixel(x, y), c)) n++;
            return n;
        }

        // The box is 60 × 50 pixels of the shot at this scale; each half about 1500 pixels, edges aside.
        int box = (int)(BoxWidth / 2 * scale * BoxHeight * scale);
        for (int row = 0; row < styles.Length; row++)
        {
            Assert.True(Count(row, face) > box / 3, $"{styles[row].name}: {Count(row, face)} pixels of the full tint");
            Assert.True(Count(row, Color.white) == 0, $"{styles[row].name}: white pixels, the tint was lost");
            // The row's band around the box is untouched backdrop.
            int rowTop = (int)((Top + row * RowHeight) * scale);
            for (int x = 0; x < shot.width; x++)
                Assert.True(Near(shot.GetPixel(x, rowTop + 2), bg), $"{styles[row].name}: the backdrop changed at ({x}, {rowTop + 2})");
        }
        Assert.True(Count(0, half) > box / 3, $"plain: {Count(0, half)} pixels of the tint half over the backdrop");
        Assert.True(Count(1, Color.black) > box / 20, $"outlined: {Count(1, Color.black)} pixels of solid outline");
        Assert.True(Count(2, shadow) > box / 6, $"shadowed: {Count(2, shadow)} pixels of half-dark shadow");
        Assert.True(Count(0, Color.black) == 0 && Count(0, shadow) == 0, "plain: dark pixels where nothing dark is drawn");
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) <= 3 / 255f && MathF.Abs(a.g - b.g) <= 3 / 255f && MathF.Abs(a.b - b.b) <= 3 / 255f;
}
