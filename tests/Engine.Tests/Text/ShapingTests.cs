using Engine;

namespace Engine.Tests.Text;

/// <summary>
/// Checks the shaped and laid-out glyphs themselves (glyph ids, pen positions, offsets and each
/// glyph's box from the font), not the ink, so a wrong placement cannot hide behind a blur.
/// </summary>
public class ShapingTests
{
    private const int PixelSize = 64;

    /// <summary>A laid glyph's ink box in atlas pixels, y up from the baseline: left, bottom, right, top.</summary>
    private readonly record struct Box(float left, float bottom, float right, float top);

    private static Box BoxOf(Font font, in ShapedGlyph s, in LaidGlyph g)
    {
        var face = font.faces[s.face];
        float k = face.ScaleFor(PixelSize);
        var (l, b, r, t) = face.GlyphBox(s.glyph);
        float x = g.x + g.offsetX, lift = -g.offsetY;
        return new Box(x + l * k, lift + b * k, x + r * k, lift + t * k);
    }

    /// <summary>Shapes and lays out one line; returns each glyph with its placement and box.</summary>
    private static List<(ShapedGlyph shaped, LaidGlyph laid, Box box)> Lay(Font font, string text)
    {
        var shaped = new List<ShapedGlyph>();
        TextShaper.Shape(text, font, shaped);
        var glyphs = new List<LaidGlyph>();
        TextLayout.Layout(text, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shaped), font.GetAtlas(PixelSize), 0,
            float.PositiveInfinity, 1f, glyphs, new List<LaidLine>());
        Assert.Equal(shaped.Count, glyphs.Count);
        return shaped.Select((s, i) => (s, glyphs[i], BoxOf(font, s, glyphs[i]))).ToList();
    }

    public static TheoryData<string, int> ThaiStacks => new()
    {
        { "ที่", 2 },     // upper vowel, then a tone mark
        { "ชิ้น", 2 },
        { "เสื้อ", 2 },
        { "นี้", 2 },
        { "ที่ชิ้น", 2 },
        { "น้ำ", 2 },   // a tone mark over the nikhahit the font splits off sara am
    };

    [Theory]
    [MemberData(nameof(ThaiStacks))]
    public void ThaiMarksStackAboveTheirBaseAndEachOther(string word, int stacked)
    {
        var font = TextFixture.Chain(TextFixture.Thai, TextFixture.Latin);
        var laid = Lay(font, word);
        var clusters = laid.GroupBy(g => g.shaped.cluster).Select(c => c.ToList()).ToList();
        var marked = clusters.Where(c => c.Count > 1).ToList();
        Assert.NotEmpty(marked);
        Assert.Contains(marked, c => c.Count(g => g.shaped.advance == 0f) >= stacked);
        const float slack = 1f; // a pixel of touching is allowed, reaching into the glyph below is not
        foreach (var cluster in marked)
        {
            var bases = cluster.Where(g => g.shaped.advance > 0f).ToList();
            var marks = cluster.Where(g => g.shaped.advance == 0f && g.box.top > g.box.bottom).ToList();
            var upper = marks.Where(m => m.box.bottom > 0f).ToList();
            float baseTop = bases.Max(b => b.box.top);
            foreach (var m in upper)
                Assert.True(m.box.bottom >= baseTop - slack, $"{word}: a mark's box (bottom {m.box.bottom}) reaches into its base's (top {baseTop})");
            for (int i = 1; i < upper.Count; i++)
                Assert.True(upper[i].box.bottom >= upper[i - 1].box.top - slack,
                    $"{word}: the tone mark (bottom {upper[i].box.bottom}) sits inside the vowel under it (top {upper[i - 1].box.top})");
        }
    }

    /// <summary>Pairs the Latin face kerns, and a pair it does not (whose glyphs must sit at their full advances).</summary>
    [Theory]
    [InlineData("AV", true)]
    [InlineData("To", true)]
    [InlineData("Ty", true)]
    [InlineData("HH", false)]
    public void KernedPairsAreDrawnCloserThanTheirAdvances(string pair, bool kerned)
    {
        var latin = TextFixture.Latin;
        // The pair inside a chain with other faces: kerning must survive the run split.
        var font = TextFixture.Chain(TextFixture.Latin, TextFixture.Cjk);
        var laid = Lay(font, "設" + pair + "設");
        var first = laid.Single(g => g.shaped.cluster == 1);
        var second = laid.Single(g => g.shaped.cluster == 2);
        float nominal = latin.AdvanceUnits(pair[0]) * latin.ScaleFor(PixelSize);
        float gap = second.laid.x + second.laid.offsetX - first.laid.x - first.laid.offsetX;
        Assert.Equal(latin.GlyphIndex(pair[1]), second.shaped.glyph);
        if (kerned) Assert.True(gap < nominal - 0.5f, $"{pair}: drawn {gap} apart, advance {nominal}");
        else Assert.Equal(nominal, gap, 2);
    }

    public static TheoryData<string, string, string, bool> VietnameseStacks => new()
    {
        // letter, the base with its first mark, the base with its second mark, both marks above
        { "ẫ", "â", "ã", true },
        { "a\u0302\u0303", "â", "ã", true },      // the same typed as a letter and two combining marks
        { "ế", "ê", "é", true },
        { "e\u0302\u0301", "ê", "é", true },
        { "ở", "ơ", "ỏ", false },
        { "u\u031B\u0303", "ư", "ũ", false },
        { "ệ", "ê", "ẹ", false },
        { "e\u0323\u0302", "ẹ", "ê", false },
    };

    /// <summary>The union of a text's glyph boxes.</summary>
    private static Box Ink(Font font, string text)
    {
        var laid = Lay(font, text).Where(g => g.box.top > g.box.bottom).Select(g => g.box).ToList();
        return new Box(laid.Min(b => b.left), laid.Min(b => b.bottom), laid.Max(b => b.right), laid.Max(b => b.top));
    }

    [Theory]
    [MemberData(nameof(VietnameseStacks))]
    public void VietnameseStackedDiacriticsKeepBothMarksVisible(string letter, string withFirst, string withSecond, bool bothAbove)
    {
        var font = TextFixture.Chain(TextFixture.Latin);
        var stacked = Ink(font, letter);
        var one = Ink(font, withFirst);
        var other = Ink(font, withSecond);
        Assert.Single(Lay(font, letter).Select(g => g.shaped.cluster).Distinct());
        // Each mark keeps the room it has alone: the stacked letter's ink reaches as far up and down as either single-mark letter's.
        const float slack = 1.5f;
        Assert.True(stacked.top >= Math.Max(one.top, other.top) - slack, $"{letter}: top {stacked.top}, alone {one.top} and {other.top}");
        Assert.True(stacked.bottom <= Math.Min(one.bottom, other.bottom) + slack, $"{letter}: bottom {stacked.bottom}, alone {one.bottom} and {other.bottom}");
        // Two marks above the letter: the second must sit over the first, not on top of it.
        if (bothAbove)
            Assert.True(stacked.top > Math.Max(one.top, other.top) + 2f, $"{letter}: both marks above end at {stacked.top}, one alone at {Math.Max(one.top, other.top)}");
    }

    [Fact]
    public void FallbackShapesEachRunWithTheFaceThatHasIt()
    {
        var font = TextFixture.Chain(TextFixture.Latin, TextFixture.Hangul, TextFixture.Cjk);
        var shaped = new List<ShapedGlyph>();
        const string text = "To 설정 設定!\n1";
        TextShaper.Shape(text, font, shaped);
        int FaceOf(int index) => shaped.Single(g => g.cluster == index).face;
        Assert.Equal([0, 0, 0, 1, 1, 0, 2, 2, 0], Enumerable.Range(0, 9).Select(FaceOf));
        Assert.Equal(ShapedGlyph.LineBreak, FaceOf(9));
        Assert.Equal(0, FaceOf(10));
        // Each glyph is the face's own glyph for its character.
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') continue;
            var g = shaped.Single(s => s.cluster == i);
            Assert.Equal(font.faces[g.face].GlyphIndex(text[i]), g.glyph);
        }
    }
}
