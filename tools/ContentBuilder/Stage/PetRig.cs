using ContentBuilder.Art;

namespace ContentBuilder.Stage;

/// <summary>
/// The pet rig ("model/pet.json"): one picture per pet on a body bone, with a hop-and-wiggle idle.
/// Each pet is drawn by the same painter as its icon; skins are named by the pet's skin cell.
/// </summary>
public static class PetRig
{
    /// <summary>Pets stand a little under half the model's height.</summary>
    public const double WorldHeight = 9.5;

    public static void Build(BuildContext context, IReadOnlyList<ItemRow> pets, Dictionary<string, ArtDescription> arts)
    {
        double unitsPerWorld = FigureFrame.PetHeight / WorldHeight;
        var bones = new[]
        {
            new RigBone("root", null, FigureFrame.PetWidth / 2, FigureFrame.PetHeight),
            new RigBone("shadow", "root", FigureFrame.PetWidth / 2, FigureFrame.PetHeight),
            new RigBone("body", "root", FigureFrame.PetWidth / 2, FigureFrame.PetHeight),
        };
        var slots = new[] { new RigSlot("shadow", "shadow"), new RigSlot("body", "body") };
        var doc = new RigDocument(bones, slots, unitsPerWorld);
        doc.AddShape("default", "shadow", "ellipse", FigureFrame.PetWidth / 2, FigureFrame.PetHeight - 4, 220, 40, "#2a1f3a40");
        foreach (var pet in pets)
        {
            if (!arts.TryGetValue(pet.Id, out var art)) continue;
            var c = new Raster.Canvas(FigureSpace.Pixels(FigureFrame.PetWidth + 80), FigureSpace.Pixels(FigureFrame.PetHeight + 80))
            {
                Transform = Raster.Affine.Translation(40, 40).Scale(FigureSpace.PixelsPerUnit, FigureSpace.PixelsPerUnit),
            };
            ItemPainter.DrawWorn(c, art, ItemLayer.Over);
            var cut = PartCutter.Cut(c, PartPiece.Box("body", -1000, -1000, 3000, 3000));
            if (cut is null)
            {
                context.Errors.Add($"stage: pet {pet.Id} draws nothing");
                continue;
            }
            // The cut was made on a canvas shifted by 40 units; put its centre back in pet units.
            cut = cut with { CentreFx = cut.CentreFx - 40, CentreFy = cut.CentreFy - 40 };
            string address = "model/skins/" + pet.Skin.Replace('/', '_') + ".png";
            var (atlas, regions) = SkinAtlas.Pack([cut]);
            context.WriteFile(address, atlas.ToPng());
            doc.AddPictureSkin(pet.Skin, address, [cut], regions, []);
        }
        const double d = 1.1;
        doc.AddAnimation(new RigAnimationBuilder("idle", d)
            .Move("body", (0, 0, 0), (d * 0.25, 0, 1.2), (d * 0.5, 0, 0), (d, 0, 0))
            .Scale("body", (0, 1.08, 0.92), (d * 0.12, 0.95, 1.06), (d * 0.25, 1, 1), (d * 0.45, 1.06, 0.94), (d * 0.55, 1, 1), (d, 1.08, 0.92))
            .Rotate("body", (0, 0), (d * 0.25, 4), (d * 0.5, 0), (d * 0.75, -3), (d, 0))
            .Scale("shadow", (0, 1, 1), (d * 0.25, 0.8, 0.8), (d * 0.5, 1, 1), (d, 1, 1)));
        context.WriteText(StageStep.PetFile, doc.ToJsonText());
    }
}
