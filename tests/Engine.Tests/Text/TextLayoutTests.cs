/*
 * Checks where TextLayout breaks lines and how it places them, using real font faces at a fixed
 * atlas size. Most tests measure a piece of text to get a width limit, lay out a longer text
 * within it, and turn the glyphs back into a string for each line. The half unit added to a limit
 * keeps rounding from pushing out text that just fits.
 */
using Engine;

namespace Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// Filled by the layout under test. Width passes lists of its own, so measuring a limit leaves
    /// these alone.
    /// </summary>
    private readonly List<LaidGlyph> glyphs = new();
    private readonly List<LaidLine> lines = new();

    /// <summary>The shaped width of the text on one line (kerning included).</summary>
    private static float Width(GlyphAtlas atlas, string text) =>
        TextLayout.Layout(text, atlas, 0, float.PositiveInfinity, 1f, new List<LaidGlyph>(), new List<LaidLine>()).X;

    /// <summary>Each line's text: the characters of the clusters its glyphs belong to.</summary>
    private string[] LinesOf(string text, GlyphAtlas atlas, float maxWidth)
    {
        TextLayout.Layout(text, atlas, 0, maxWidth, 1f, glyphs, lines);
        // A cluster is the index in the text where a glyph's characters start. Sorted, with the
        // text's length added as the last end, each start runs up to the next one, so characters
        // without a glyph of their own still appear in the result.
        var clusters = glyphs.Select(g => g.cluster).Distinct().Order().Append(text.Length).ToList();
        string ClusterText(int start) => text[start..clusters[clusters.IndexOf(start) + 1]].TrimEnd('\n');
        // A line covers the glyphs from start up to, but not including, end. Distinct keeps a
        // cluster with several glyphs from being written twice.
        return lines.Select(l => string.Concat(glyphs.Skip(l.start).Take(l.end - l.start).Select(g => g.cluster).Distinct().Select(ClusterText))).ToArray();
    }

    /// <summary>
    /// The second value is the text whose width sets the limit. A space at the break stays on the
    /// upper line without counting: "aaa bbb " is accepted at the width of "aaa bbb".
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", "aaa bbb", new[] { "aaa bbb ", "ccc" })]
    [InlineData("aaa bbb ccc", "bbb", new[] { "aaa ", "bbb ", "ccc" })]
    [InlineData("aaa\nbbb ccc", "aaa bbb ccc", new[] { "aaa", "bbb ccc" })]
    [InlineData("abcdefgh", "abcd", new[] { "abcd", "efgh" })]      // a word wider than the line is split
    [InlineData("Tap the one you like!", "Tap the one you", new[] { "Tap the one you ", "like!" })]
    public void LatinWrapsAtSpacesAndSplitsOverlongWords(string text, string fitting, string[] expected)
    {
        var atlas = TextFixture.Chain(TextFixture.Latin).GetAtlas(32);
        float max = Width(atlas, fitting) + 0.5f;
        Assert.Equal(expected, LinesOf(text, atlas, max));
    }

    [Theory]
    [InlineData("新記録新記録", 3, new[] { "新記録", "新記録" })]
    [InlineData("設定。", 2, new[] { "設", "定。" })]                 // a full stop never starts a line
    [InlineData("新記録！", 3, new[] { "新記", "録！" })]
    public void CjkBreaksBetweenLettersButNotBeforeClosingMarks(string text, int letters, string[] expected)
    {
        var atlas = TextFixture.Chain(TextFixture.Latin, TextFixture.Cjk).GetAtlas(32);
        // U+65B0 is 新, and its advance stands for that of the other letters. With room for two,
        // "設定。" could hold 設定, but the stop would then begin a line, so 定 moves down with it.
        float max = atlas.ForCodepoint(0x65B0).advance * letters + 0.5f;
        Assert.Equal(expected, LinesOf(text, atlas, max));
    }

    [Fact]
    public void AThaiLeadingVowelStaysWithItsConsonant()
    {
        var atlas = TextFixture.Chain(TextFixture.Thai).GetAtlas(32);
        // "เล่นเกม": the split falls before เ, never between เ and the consonant after it.
        string text = "กกเก";
        // Room for three characters, so a break by width alone would leave เ at the end of the
        // first line.
        float max = Width(atlas, "กกเ") + 0.5f;
        Assert.Equal(new[] { "กก", "เก" }, LinesOf(text, atlas, max));
    }

    [Fact]
    public void LinesStackByTheLineHeightAndTrailingSpacesDoNotCount()
    {
        var atlas = TextFixture.Chain(TextFixture.Latin).GetAtlas(48);
        float max = Width(atlas, "aaa bbb") + 0.5f;
        var size = TextLayout.Layout("aaa bbb   ccc", atlas, 0, max, 1f, glyphs, lines);
        Assert.Equal(2, lines.Count);
        // The three spaces after "bbb" belong to the first line but add nothing to its width.
        Assert.Equal(Width(atlas, "aaa bbb"), lines[0].width, 3);
        var second = glyphs.Where(g => g.line == 1).ToList();
        // Index 10, the first letter after the spaces, so none of them was carried down to shift
        // the second line.
        Assert.Equal('c', "aaa bbb   ccc"[second[0].cluster]);
        Assert.Equal(0f, second[0].x);
        // Baselines grow downwards, so the second line's is the larger by one line height.
        Assert.Equal(atlas.lineHeight, second[0].baseline - glyphs[0].baseline, 3);
        Assert.Equal(atlas.lineHeight * 2, size.Y, 3);
    }

    [Fact]
    public void FallbackGlyphsShareTheFirstFacesBaseline()
    {
        var atlas = TextFixture.Chain(TextFixture.Latin, TextFixture.Cjk).GetAtlas(48);
        TextLayout.Layout("A設", atlas, 0, float.PositiveInfinity, 1f, glyphs, lines);
        // The letters come from different faces, yet the line has one baseline, set by the first
        // face.
        Assert.Equal(glyphs[0].baseline, glyphs[1].baseline);
        // Both letters sit on the baseline: their bottoms lie within a few pixels of it.
        Assert.InRange(glyphs[0].face.offsetY + glyphs[0].face.source.height, -3f, 3f);
        // The offset plus the height is the glyph's bottom edge, positive below the baseline. The
        // ideograph may reach 12 pixels down at size 48, the Latin letter only 3.
        Assert.InRange(glyphs[1].face.offsetY + glyphs[1].face.source.height, -3f, 12f);
    }
}
