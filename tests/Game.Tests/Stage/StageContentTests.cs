using ContentBuilder;
using ContentBuilder.Art;
using ContentBuilder.Stage;

namespace Game.Tests.Stage;

public class StageContentTests
{
    /// <summary>
    /// The model's pictures are cut from the same item painters that draw the icons; when a painter
    /// changes, the committed skins must be built again. A sample of each category is rebuilt here
    /// (the whole step takes about a minute) and compared byte for byte.
    /// </summary>
    [Fact]
    public void CommittedStagePicturesMatchWhatTheBuilderMakes()
    {
        var ctx = new BuildContext(Program.FindContentRoot(), checkOnly: true);
        string items = Path.Combine(ctx.SourceRoot, "items");
        var arts = ArtDescriptionParser.ParseFolder(items, ctx.Errors).ToDictionary(a => a.Id, StringComparer.Ordinal);
        var doc = StageStep.NewMonsterDocument();
        StageStep.BuildBase(ctx, doc, 1);
        foreach (var category in new[] { ArtCategory.Hair, ArtCategory.Face, ArtCategory.Shirt, ArtCategory.Pant, ArtCategory.Shoe, ArtCategory.Accessory })
        {
            var rows = ItemRow.Read(items, category, ctx.Errors);
            var row = rows[rows.Count / 2];
            StageStep.BuildItem(ctx, doc, row, arts[row.Id]);
        }
        PresenterRig.Build(ctx);
        Assert.True(ctx.Errors.Count == 0, string.Join("\n", ctx.Errors));
        Assert.True(ctx.Stale.Count == 0, "stale (run `dotnet run --project tools/ContentBuilder -- stage presenter`):\n" + string.Join("\n", ctx.Stale));
    }
}
