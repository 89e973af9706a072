/*
 * Feeds short art descriptions to ArtDescriptionParser.Parse and checks the records and the error
 * list that come back. Errors are gathered in the list the caller passes in, so one call can
 * return good records and report bad lines together. The last test takes its words from
 * ArtVocabulary and carries each parsed record on to ItemPainter, which ties the vocabulary to the
 * drawing code.
 */
using ContentBuilder.Art;
using ContentBuilder.Raster;

namespace Game.Tests.ContentBuild;

/// <summary>Art descriptions read as documented, and every mistake is reported with its line.</summary>
public class ArtDescriptionParserTests
{
    [Fact]
    public void ALineReadsWithItsDefaultsAndTrailingComment()
    {
        var errors = new List<string>();
        var list = ArtDescriptionParser.Parse("# header\n\nShirt_12 hoodie main=#8ecae6 pattern=stars detail=pocket,zip  # cosy\n", "t.art", errors);

        Assert.Empty(errors);
        var a = Assert.Single(list);
        Assert.Equal(("Shirt_12", ArtCategory.Shirt, "hoodie", ArtPattern.Stars), (a.Id, a.Category, a.Shape, a.Pattern));
        Assert.Equal(Rgba.Hex("#8ecae6"), a.Main);
        Assert.Equal(Rgba.White, a.Accent);
        // Defaults chain: no accent gives white, and no ink gives whatever the accent turned out
        // to be.
        Assert.Equal(a.Accent, a.Ink);
        Assert.Equal(a.Main.Shade(-0.2), a.Shade);
        Assert.Equal(["pocket", "zip"], a.Details);
        Assert.Equal("t.art:3", a.Source);
    }

    [Fact]
    public void AFaceWithoutShadeBlushesPink()
    {
        var a = Assert.Single(ArtDescriptionParser.Parse("Face_1 round main=#333", "t", new List<string>()));
        Assert.Equal(ArtDescriptionParser.DefaultBlush, a.Shade);
    }

    [Theory]
    [InlineData("Hat_1 bob main=#fff", "not an item id")]
    [InlineData("Hair_1 mohawk main=#fff", "Hair has no shape \"mohawk\"")]
    [InlineData("Hair_1 bob", "needs main=#colour")]
    [InlineData("Hair_1 bob main=#ggg", "\"#ggg\" is not a colour")]
    [InlineData("Hair_1 bob main=#fff pattern=plaid", "unknown pattern \"plaid\"")]
    [InlineData("Hair_1 bob main=#fff detail=fringe,pocket", "Hair has no detail \"pocket\"")]
    [InlineData("Hair_1 bob main=#fff glow=#fff", "unknown key \"glow\"")]
    [InlineData("Hair_1 bob main=#fff fringe", "\"fringe\" is not key=value")]
    public void AMistakeIsAnErrorOnItsLine(string line, string expected)
    {
        var errors = new List<string>();
        var list = ArtDescriptionParser.Parse("Hair_9 bob main=#fff\n" + line, "t.art", errors);

        Assert.Single(list);
        var error = Assert.Single(errors);
        Assert.StartsWith("t.art:2:", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryShapeAndDetailOfTheVocabularyDrawsSomething()
    {
        foreach (var (category, shapes) in ArtVocabulary.Shapes)
        {
            foreach (var shape in shapes)
            {
                // All details of the category go on one item, so each shape is drawn once with the
                // full set.
                string details = string.Join(",", ArtVocabulary.Details[category]);
                var a = Assert.Single(ArtDescriptionParser.Parse($"{category}_1 {shape} main=#8ecae6 pattern=dots detail={details}", "t", new List<string>()));
                var icon = ItemPainter.Icon(a, 64);
                // Pixels holds four bytes per pixel with alpha last, so this asks for at least one
                // fully opaque pixel.
                Assert.Contains(icon.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha == 255);
            }
        }
    }
}
