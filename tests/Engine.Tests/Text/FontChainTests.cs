/*
 * Checks how a font made of several faces picks a face for a codepoint, and what it does when none
 * has it. The fixture's Chain builds the font, and the order of its arguments is the order of
 * preference and the face index that FaceFor returns, with -1 for no face.
 */
using Engine;

namespace Engine.Tests.Text;

public class FontChainTests
{
    [Theory]
    [InlineData('A', 0)]
    [InlineData(0x8A2D, 1)]
    [InlineData(0x0E01, 2)]
    [InlineData(0x1F600, -1)] // an emoji none of the faces has
    public void EachCodepointComesFromTheFirstFaceThatHasIt(int codepoint, int face)
    {
        var font = TextFixture.Chain(TextFixture.Latin, TextFixture.Cjk, TextFixture.Thai);
        Assert.Equal(face, font.FaceFor(codepoint));
    }

    /// <summary>
    /// The line break and the zero-width space do not count as gaps. The emoji is a surrogate pair
    /// in the string and must come back as one codepoint, not as its first half.
    /// </summary>
    [Fact]
    public void FirstMissingFindsTheGapAndIgnoresInvisibleCharacters()
    {
        var font = TextFixture.Chain(TextFixture.Latin);
        Assert.Equal(-1, font.FirstMissing("Tóc\nđẹp\u200B!"));
        Assert.Equal(0x65E5, font.FirstMissing("ab日c"));
        Assert.Equal(0x1F600, font.FirstMissing("a\U0001F600"));
    }

    /// <summary>
    /// The missing character is asked for in two Prepare calls and once by ForCodepoint, yet may be
    /// warned about only once. The sink is registered with the static Log, so it is removed even
    /// when an assertion fails.
    /// </summary>
    [Fact]
    public void AGlyphNoFaceHasBecomesAPlaceholderAndIsReportedOnce()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var font = TextFixture.Chain(TextFixture.Latin);
            var atlas = font.GetAtlas(32);
            atlas.Prepare("日日 本");
            atlas.Prepare("日");
            var g = atlas.ForCodepoint(0x65E5);
            Assert.True(g.placeholder);
            Assert.NotNull(g.page);
            Assert.True(g.advance > 0);
            Assert.False(atlas.ForCodepoint('A').placeholder);
            Assert.Equal(1, sink.lines.Count(l => l.level == LogLevel.Warning && l.message.Contains("U+65E5")));
            Assert.Equal(1, sink.lines.Count(l => l.level == LogLevel.Warning && l.message.Contains("U+672C")));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
