/*
 * Checks the glyph atlas in two ways: that an outlined glyph equals the plain one grown by the
 * radius, byte for byte, and that glyphs on a page keep apart. The outline test draws synthetic
 * glyphs through SoftRasterizer, copies them out of their pages with Read and compares them with
 * Dilate, a slow and direct version of the same operation. The overlap test uses real faces and
 * compares rectangles only.
 */
using Engine;

namespace Engine.Tests.Text;

public class GlyphAtlasTests
{
    /// <summary>Glyphs with a solid core, a hole, and soft edges of every coverage, like real anti-aliased letters.</summary>
    private sealed class SoftRasterizer : IGlyphRasterizer
    {
        public void Rasterize(FontFace face, int pixelSize, ReadOnlySpan<int> glyphs, Span<GlyphBitmap> results)
        {
            for (int i = 0; i < glyphs.Length; i++)
            {
                // The width varies with the glyph index, so at 32 pixels bitmaps are 16 to 20 wide
                // and 21 high.
                int w = pixelSize / 2 + glyphs[i] % 5, h = pixelSize * 2 / 3;
                var a = new byte[w * h];
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        float dx = (x - w / 2f) / (w / 2f), dy = (y - h / 2f) / (h / 2f), d = MathF.Sqrt(dx * dx + dy * dy);
                        // Here d is 0 at the centre and 1 on the ellipse that touches the bitmap's
                        // sides. Between 0.7 and 1 coverage falls from 255 to 0, so 0.85 gives
                        // about 127. Outside, faint specks of 40 reach the corners, so growth
                        // there is tested too.
                        a[y * w + x] = d < 0.2f ? (byte)0 : d < 0.7f ? (byte)255 : d < 1f ? (byte)((1f - d) / 0.3f * 255f) : (byte)((x * 37 + y * 11) % 3 == 0 ? 40 : 0);
                    }
                results[i] = new GlyphBitmap(w, h, 1, 2, w + 2, a);
            }
        }
    }

    /// <summary>A glyph's coverage as it sits in its page.</summary>
    internal static byte[] Read(AtlasGlyph g)
    {
        int w = (int)g.source.width, h = (int)g.source.height;
        var a = new byte[w * h];
        // Rows in the page are a page width apart, not a glyph width, so each one is found from
        // the glyph's place in the page.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                a[y * w + x] = g.page!.pixels[((int)g.source.y + y) * g.page.width + (int)g.source.x + x];
        return a;
    }

    /// <summary>The outline by its definition: each pixel takes the strongest neighbour within the radius, weighted by a soft-edged disc.</summary>
    private static byte[] Dilate(byte[] src, int sw, int sh, int r)
    {
        // The result is r wider on each side, so output pixel (x, y) lies over source pixel (x -
        // r, y - r).
        int w = sw + 2 * r, h = sh + 2 * r;
        var o = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte best = 0;
                for (int qy = 0; qy < sh; qy++)
                    for (int qx = 0; qx < sw; qx++)
                    {
                        float d = MathF.Sqrt((x - r - qx) * (x - r - qx) + (y - r - qy) * (y - r - qy));
                        // The weight is 1 up to r - 0.5 and 0 from r + 0.5. With a radius of 3, a
                        // full pixel at distance 3 counts half and gives 127, as the cast drops
                        // the fraction.
                        byte v = (byte)(src[qy * sw + qx] * Math.Clamp(r + 0.5f - d, 0f, 1f));
                        if (v > best) best = v;
                    }
                o[y * w + x] = best;
            }
        return o;
    }

    [Theory]
    [InlineData('W', 3)]
    [InlineData('g', 6)]
    [InlineData(0x8A2D, 4)]
    public void OutlinedGlyphsAreTheGlyphGrownByTheRadius(int codepoint, int r)
    {
        // A font of its own with the test's rasterizer: swapping the process-wide one would change
        // the glyphs of every text test running beside this one.
        var font = new Font("soft", [TextFixture.Latin, TextFixture.Cjk]) { rasterizer = new SoftRasterizer() };
        var atlas = font.GetAtlas(32);
        var plain = atlas.ForCodepoint(codepoint);
        var outlined = atlas.ForCodepoint(codepoint, r);
        Assert.Equal(plain.source.width + 2 * r, outlined.source.width);
        Assert.Equal(plain.source.height + 2 * r, outlined.source.height);
        // The bitmap starts r earlier on both axes, which keeps the letter itself in the same
        // place whether or not it has an outline.
        Assert.Equal(plain.offsetX - r, outlined.offsetX);
        Assert.Equal(plain.offsetY - r, outlined.offsetY);
        Assert.Equal(Dilate(Read(plain), (int)plain.source.width, (int)plain.source.height, r), Read(outlined));
    }

    [Fact]
    public void GlyphsNeverOverlapInTheirPages()
    {
        var atlas = TextFixture.Chain(TextFixture.Latin, TextFixture.Cjk).GetAtlas(128);
        atlas.Prepare("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 設定新記録閉じる素敵なコーデ", 8);
        var rects = new List<(Texture2D page, Rect rect)>();
        // No character may appear twice here, since a repeat would bring back the same rectangle
        // and count as an overlap. The space is left out because it has nothing to draw.
        foreach (var c in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789設定新記録閉じる素敵なコーデ")
            foreach (int r in new[] { 0, 8 })
            {
                var g = atlas.ForCodepoint(c, r);
                rects.Add((g.page!, g.source));
            }
        for (int i = 0; i < rects.Count; i++)
        {
            Assert.True(rects[i].rect.xMax <= rects[i].page.width && rects[i].rect.yMax <= rects[i].page.height);
            // Each pair is compared once. Glyphs on different pages may share coordinates, so only
            // pairs on the same page count.
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(ReferenceEquals(rects[i].page, rects[j].page) && rects[i].rect.Overlaps(rects[j].rect), $"glyphs {i} and {j} overlap");
        }
    }
}
