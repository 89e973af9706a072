/*
 * Checks what a single font face reads from its file: which codepoints it covers, its metrics and
 * glyph indices, and that bytes which are not a whole font are refused. The coverage and metric
 * tests use the fixture's loaded faces, while the refusal tests pass raw bytes to
 * FontFace.FromBytes and expect InvalidDataException.
 */
using Engine;

namespace Engine.Tests.Text;

public class FontFaceTests
{
    [Theory]
    [InlineData("latin", 'A', true)]
    [InlineData("latin", 0x1EC7, true)]   // ệ, Vietnamese
    [InlineData("latin", 0x0416, true)]   // Ж
    [InlineData("latin", 0x65E5, false)]  // 日
    [InlineData("latin", 0x0E01, false)]  // ก
    [InlineData("cjk", 0x8A2D, true)]   // 設
    [InlineData("cjk", 0xC124, false)]    // 설: the fallback face has no Hangul
    [InlineData("hangul", 0xC124, true)]
    [InlineData("cjk", 0x30D7, true)]     // プ
    [InlineData("thai", 0x0E01, true)]
    [InlineData("thai", 0x0E49, true)]    // Thai tone mark
    [InlineData("thai", 'Z', false)]
    public void CmapAnswersCoverage(string face, int codepoint, bool expected)
    {
        // Names other than the first three fall through to the Thai face, so a misspelt name in a
        // case would quietly test that one.
        var f = face switch { "latin" => TextFixture.Latin, "cjk" => TextFixture.Cjk, "hangul" => TextFixture.Hangul, _ => TextFixture.Thai };
        Assert.Equal(expected, f.HasGlyph(codepoint));
    }

    [Fact]
    public void MetricsAreReadFromTheTables()
    {
        var f = TextFixture.Latin;
        Assert.True(f.ascender > 0);
        Assert.True(f.descender < 0);
        // 'W' is wider than 'i' in any proportional face; equal advances would mean hmtx was misread.
        Assert.True(f.AdvanceUnits('W') > f.AdvanceUnits('i'));
        Assert.NotEqual(0, f.GlyphIndex('A'));
        // Index 0 is the font's missing-glyph slot, so it stands for a character the face lacks.
        Assert.Equal(0, f.GlyphIndex(0x65E5));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9 })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>', 0, 0, 0, 0, 0, 0 })]
    public void AFileThatIsNoFontIsRefusedClearly(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("broken", data));
    }

    /// <summary>
    /// The first 400 bytes are those of a real font, so the refusal has to come from noticing that
    /// the rest is not there.
    /// </summary>
    [Fact]
    public void ATruncatedFontIsRefusedClearly()
    {
        var bytes = TextFixture.Latin.data.AsSpan(0, 400).ToArray();
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("cut", bytes));
    }
}
