using Engine;

namespace Engine.Tests.Text;

public class OutlineGlyphRasterizerTests
{
    private const int PixelSize = 96;

    private static GlyphBitmap Rasterize(FontFace face, int glyph)
    {
        var results = new GlyphBitmap[1];
        new OutlineGlyphRasterizer().Rasterize(face, PixelSize, [glyph], results);
        return results[0];
    }

    private static FontFace FaceNamed(string name) => name switch
    {
        "latin" => TextFixture.Latin,
        "cjk" => TextFixture.Cjk,
        "hangul" => TextFixture.Hangul,
        _ => TextFixture.Thai,
    };

    /// <summary>Where the letter must have ink and where it must not, as fractions of its bitmap (x right, y down).</summary>
    [Theory]
    [InlineData("latin", 'O', 0.5f, 0.5f, false)]   // the counter of an O is open
    [InlineData("latin", 'O', 0.06f, 0.5f, true)]
    [InlineData("latin", 'H', 0.5f, 0.5f, true)]    // the crossbar
    [InlineData("latin", 'H', 0.5f, 0.15f, false)]  // between the stems above it
    [InlineData("latin", 'L', 0.8f, 0.3f, false)]
    [InlineData("latin", 'L', 0.8f, 0.95f, true)]
    [InlineData("cjk", 0x54C1, 0.5f, 0.2f, false)]  // 品: the top box is closed and empty inside
    [InlineData("cjk", 0x54C1, 0.5f, 0.02f, true)]
    [InlineData("cjk", 0x54C1, 0.5f, 0.75f, false)] // the gap between the lower two boxes
    [InlineData("hangul", 0xC774, 0.9f, 0.5f, true)] // 이: the vertical stroke on the right
    [InlineData("thai", 0x0E2D, 0.5f, 0.5f, false)]  // อ: an open bowl
    public void InkFollowsTheOutline(string face, int codepoint, float fx, float fy, bool ink)
    {
        var f = FaceNamed(face);
        var b = Rasterize(f, f.GlyphIndex(codepoint));
        Assert.True(b.width > 0 && b.height > 0);
        int x = Math.Clamp((int)(fx * b.width), 0, b.width - 1), y = Math.Clamp((int)(fy * b.height), 0, b.height - 1);
        byte coverage = b.alpha[y * b.width + x];
        if (ink) Assert.True(coverage > 200, $"no ink at ({x},{y}): {coverage}");
        else Assert.True(coverage < 40, $"ink at ({x},{y}): {coverage}");
    }

    [Theory]
    [InlineData("latin", 'A')]
    [InlineData("latin", 'g')]
    [InlineData("latin", 0x1EC7)] // ệ, marks above and below
    [InlineData("cjk", 0x8A2D)]
    [InlineData("thai", 0x0E49)]  // a tone mark: ink left of the pen
    public void TheBitmapCoversTheGlyphBoxOnTheFacesLines(string face, int codepoint)
    {
        var f = FaceNamed(face);
        int glyph = f.GlyphIndex(codepoint);
        var b = Rasterize(f, glyph);
        var (left, bottom, right, top) = f.GlyphBox(glyph);
        float k = f.ScaleFor(PixelSize), ascent = f.ascender * k;
        // Offsets are from the pen on the ascender line, y down; the box is rounded out to whole pixels.
        Assert.InRange(b.offsetX, left * k - 1f, left * k);
        Assert.InRange(b.offsetX + b.width, right * k, right * k + 1f);
        Assert.InRange(b.offsetY, ascent - top * k - 1f, ascent - top * k);
        Assert.InRange(b.offsetY + b.height, ascent - bottom * k, ascent - bottom * k + 1f);
        Assert.Equal(f.GlyphAdvanceUnits(glyph) * k, b.advance, 3);
        // Anti-aliased edges: some pixels are partly covered, and the edge rows are not empty.
        Assert.Contains(b.alpha, a => a is > 20 and < 235);
        Assert.Contains(b.alpha.Take(b.width), a => a > 0);
        Assert.Contains(b.alpha.Skip((b.height - 1) * b.width), a => a > 0);
    }

    [Fact]
    public void ASpaceHasAnAdvanceAndNoBitmap()
    {
        var b = Rasterize(TextFixture.Latin, TextFixture.Latin.GlyphIndex(' '));
        Assert.Equal(0, b.width * b.height);
        Assert.True(b.advance > 0);
    }
}
