using ContentBuilder.Art;
using ContentBuilder.Raster;

namespace ContentBuilder.Stage;

/// <summary>
/// Builds the stage: the model's rig ("model/monster.json") with a base skin per model and a skin per
/// worn item, each drawn by the same item painter that draws its icon and cut onto the bones; the head
/// accessory pictures at their item addresses; the pet rig; and the three stage backgrounds.
/// </summary>
public sealed class StageStep : IBuildStep
{
    public const string MonsterFile = "model/monster.json";
    public const string PetFile = "model/pet.json";

    public string Name => "stage";

    public int Order => 70;

    public void Build(BuildContext context)
    {
        string items = Path.Combine(context.SourceRoot, "items");
        var arts = ArtDescriptionParser.ParseFolder(items, context.Errors).ToDictionary(a => a.Id, StringComparer.Ordinal);
        var rows = Enum.GetValues<ArtCategory>().SelectMany(c => ItemRow.Read(items, c, context.Errors)).ToList();

        var doc = NewMonsterDocument();
        for (int i = 0; i < MonsterSpecies.All.Length; i++) BuildBase(context, doc, i);
        foreach (var row in rows)
        {
            if (!arts.TryGetValue(row.Id, out var art))
            {
                context.Errors.Add($"stage: {row.Id} has no art description");
                continue;
            }
            BuildItem(context, doc, row, art);
        }
        foreach (var a in MonsterAnimations.All()) doc.AddAnimation(a);
        context.WriteText(MonsterFile, doc.ToJsonText());

        PetRig.Build(context, rows.Where(r => r.Category == ArtCategory.Pet).ToList(), arts);
        StageBackdrops.Build(context);
    }

    /// <summary>
    /// The whole step takes about a minute: one bare model, the middle item of each category
    /// painted and cut, and the backgrounds. The rig files list every skin, so only the full build
    /// makes them.
    /// </summary>
    public void CheckSample(BuildContext context)
    {
        string items = Path.Combine(context.SourceRoot, "items");
        var arts = ArtDescriptionParser.ParseFolder(items, context.Errors).ToDictionary(a => a.Id, StringComparer.Ordinal);
        var doc = NewMonsterDocument();
        BuildBase(context, doc, 1);
        foreach (var category in new[] { ArtCategory.Hair, ArtCategory.Face, ArtCategory.Shirt, ArtCategory.Pant, ArtCategory.Shoe, ArtCategory.Accessory })
        {
            var rows = ItemRow.Read(items, category, context.Errors);
            if (rows.Count == 0) continue;
            var row = rows[rows.Count / 2];
            if (arts.TryGetValue(row.Id, out var art)) BuildItem(context, doc, row, art);
            else context.Errors.Add($"stage: {row.Id} has no art description");
        }
        StageBackdrops.Build(context);
    }

    /// <summary>The model's rig with its bones, slots and the default skin's shadow, before any other skin.</summary>
    public static RigDocument NewMonsterDocument()
    {
        var doc = new RigDocument(MonsterRig.Bones, MonsterRig.Slots) { RootLift = MonsterRig.Lift };
        doc.AddShape("default", "shadow", "ellipse", FigureFrame.CentreX, FigureFrame.SoleY - 4, 300, 56, "#2a1f3a40");
        return doc;
    }

    /// <summary>The base skin "base/{i}": the bare model of species i.</summary>
    public static void BuildBase(BuildContext context, RigDocument doc, int i)
    {
        var parts = MonsterBodyPainter.Paint(MonsterSpecies.All[i])
            .Select(p => PartCutter.Cut(p.Painting, PartPiece.Box(p.Slot, -200, -200, FigureFrame.Width + 200, FigureFrame.Height + 200)))
            .OfType<CutPart>().ToList();
        AddSkin(context, doc, $"base/{i}", parts, []);
    }

    /// <summary>One item: its accessory picture, or its skin cut onto the model (pets have their own rig).</summary>
    public static void BuildItem(BuildContext context, RigDocument doc, ItemRow row, ArtDescription art)
    {
        switch (row.Category)
        {
            case ArtCategory.Accessory:
                context.WriteFile("model/accessory/" + row.Skin, ItemPainter.AccessoryTexture(art, AccessoryPixels).ToPng());
                if (MonsterRig.CoversCrest(art.Shape)) doc.AddClearSkin(MonsterRig.CrestCoverSkin(row.Skin), ["horns"]);
                break;
            case ArtCategory.Pet:
                break;
            default:
                AddSkin(context, doc, row.Skin, CutItem(art), MonsterRig.Covers(row.Category));
                break;
        }
    }

    /// <summary>Head accessory pictures: 1.5 pixels per figure unit, like the body parts.</summary>
    public static int AccessoryPixels => FigureSpace.Pixels(FigureFrame.AccessorySpan);

    /// <summary>The item drawn on the figure and cut onto the slots of its category.</summary>
    private static List<CutPart> CutItem(ArtDescription art)
    {
        var parts = new List<CutPart>();
        var behind = PartCutter.FigureCanvas();
        ItemPainter.DrawWorn(behind, art, ItemLayer.Behind);
        string? backSlot = art.Category switch { ArtCategory.Hair => "hair_back", ArtCategory.Shirt => "shirt_back", _ => null };
        if (backSlot != null && PartCutter.Cut(behind, PartPiece.Box(backSlot, -200, -200, FigureFrame.Width + 200, FigureFrame.Height + 200)) is { } back)
            parts.Add(back);

        var over = PartCutter.FigureCanvas();
        ItemPainter.DrawWorn(over, art, ItemLayer.Over);
        foreach (var piece in MonsterRig.Pieces(art.Category, art.Shape))
            if (PartCutter.Cut(over, piece) is { } part) parts.Add(part);
        return parts;
    }

    private static void AddSkin(BuildContext context, RigDocument doc, string skin, List<CutPart> parts, IReadOnlyList<string> covers)
    {
        string address = "model/skins/" + skin.Replace('/', '_') + ".png";
        var (atlas, regions) = SkinAtlas.Pack(parts);
        context.WriteFile(address, atlas.ToPng());
        doc.AddPictureSkin(skin, address, parts, regions, covers);
    }
}
