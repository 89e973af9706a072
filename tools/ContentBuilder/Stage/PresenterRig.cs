/*
 * Paints, rigs and animates one figure in code, then writes its atlas picture and rig JSON through
 * the build context. Build lays out bones and slots, runs each paint action from Parts on its own
 * canvas, cuts and packs the results, and adds the keyframes from Animations. Painting and bone
 * pivots share one box with y running down; RigDocument divides by the rig scale and flips y to
 * point up. Plain strings tie it together: slot names link Build to Parts, bone names link Build
 * to Animations, so rename both ends.
 */
using ContentBuilder.Art;
using ContentBuilder.Raster;

namespace ContentBuilder.Stage;

/// <summary>
/// The make-over screen's presenter ("model/presenter.json"): a fluffy sheep host who pops in, fetches the
/// clothes and points at each choice. Painted here part by part, in a 300 × 340 box with its feet on the
/// bottom edge, 34 box units to a rig unit (so the sheep is 10 rig units tall).
/// Animations: "idle", "idle_start", "get_cloth", "left_start", "left_idle", "right_start", "right_idle".
/// </summary>
public static class PresenterRig
{
    public const string File = "model/presenter.json";
    private const double Cx = 150, Foot = 340, UnitsPerRig = 34;

    private static readonly Rgba Wool = Rgba.Hex("#fff7ef"), WoolLine = Rgba.Hex("#b9a6b8"), Face = Rgba.Hex("#6d5a73"),
        FaceLine = Rgba.Hex("#3e3045"), Blush = Rgba.Hex("#ff9bbf"), Bow = Rgba.Hex("#ff6fae");

    public static void Build(BuildContext context)
    {
        // Pivots are absolute box positions; RigDocument makes them relative to the parent. The
        // side offsets 28, 66 and 54 recur in Parts, so moving a limb means changing both, or it
        // turns around a point away from its picture.
        var bones = new[]
        {
            new RigBone("root", null, Cx, Foot),
            new RigBone("leg_l", "root", Cx - 28, 300), new RigBone("leg_r", "root", Cx + 28, 300),
            new RigBone("body", "root", Cx, 290),
            new RigBone("arm_l", "body", Cx - 66, 214), new RigBone("arm_r", "body", Cx + 66, 214),
            new RigBone("head", "body", Cx, 168),
            new RigBone("ear_l", "head", Cx - 54, 116), new RigBone("ear_r", "head", Cx + 54, 116),
        };
        var slots = new[]
        {
            new RigSlot("leg_l", "leg_l"), new RigSlot("leg_r", "leg_r"), new RigSlot("body", "body"),
            new RigSlot("ear_l", "ear_l"), new RigSlot("ear_r", "ear_r"), new RigSlot("head", "head"),
            new RigSlot("arm_l", "arm_l"), new RigSlot("arm_r", "arm_r"),
        };
        var doc = new RigDocument(bones, slots, UnitsPerRig);
        var parts = new List<CutPart>();
        // Each part gets a canvas of its own, so what another part would cover is still painted
        // and shows whole when a joint turns.
        foreach (var (slot, paint) in Parts())
        {
            var c = PartCutter.FigureCanvas();
            paint(c);
            // The box reaches past the drawing on all sides, so the outline clips nothing; Cut
            // limits it to the canvas and trims the clear margin. A part with too few solid pixels
            // comes back null and is left out of the skin without a placeholder, as no covers are
            // passed below.
            if (PartCutter.Cut(c, PartPiece.Box(slot, -100, -100, 500, 500)) is { } part) parts.Add(part);
        }
        const string address = "model/skins/presenter.png";
        var (atlas, regions) = SkinAtlas.Pack(parts);
        context.WriteFile(address, atlas.ToPng());
        doc.AddPictureSkin("default", address, parts, regions, []);
        foreach (var a in Animations()) doc.AddAnimation(a);
        context.WriteText(File, doc.ToJsonText());
    }

    /// <summary>
    /// Yields slot names with paint actions that run only when Build calls them. Each name must be
    /// among Build's slots, or AddPictureSkin fails on its lookup. Side -1 is "l", the smaller x:
    /// leg_l is centred on 150 - 28 = 122.
    /// </summary>
    private static IEnumerable<(string Slot, Action<Canvas> Paint)> Parts()
    {
        foreach (int side in new[] { -1, 1 })
        {
            string n = side < 0 ? "l" : "r";
            double lx = Cx + side * 28;
            yield return ($"leg_{n}", c =>
            {
                ArtKit.Shape(c, VectorPath.RoundedRect(lx - 13, 282, 26, 50, 12), Face, FaceLine, 5);
                ArtKit.Flat(c, VectorPath.RoundedRect(lx - 15, 318, 30, 20, 9), FaceLine, FaceLine, 0);
            });
            double ax = Cx + side * 66;
            yield return ($"arm_{n}", c =>
            {
                ArtKit.Shape(c, VectorPath.RoundedRect(ax - 12, 206, 24, 60, 12), Face, FaceLine, 5);
                ArtKit.Flat(c, VectorPath.RoundedRect(ax - 13, 250, 26, 18, 8), FaceLine, FaceLine, 0);
                // A woolly cuff where the arm meets the body.
                ArtKit.Shape(c, VectorPath.Circle(ax, 212, 17), Wool, WoolLine, 5);
            });
            double ex = Cx + side * 54;
            yield return ($"ear_{n}", c =>
            {
                var ear = VectorPath.Ellipse(ex + side * 24, 126, 30, 14).Transformed(Affine.Rotation(side * 24, ex + side * 24, 126));
                ArtKit.Shape(c, ear, Face, FaceLine, 5);
                c.Fill(VectorPath.Ellipse(ex + side * 26, 126, 18, 7).Transformed(Affine.Rotation(side * 24, ex + side * 26, 126)), Blush.WithAlpha(0.7));
            });
        }
        yield return ("body", c => Fluffy(c, Cx, 236, 80, 62, 12, 26));
        yield return ("head", c =>
        {
            ArtKit.Shape(c, VectorPath.Ellipse(Cx, 140, 58, 54), Face, FaceLine, 6);
            Fluffy(c, Cx, 94, 40, 14, 7, 16);
            AccessoryPainter.Bow(c, Cx + 34, 80, 34, Bow, Bow.Shade(-0.45));
            foreach (int side in new[] { -1, 1 })
            {
                double x = Cx + side * 22;
                c.Fill(VectorPath.Ellipse(x, 138, 12, 15), Rgba.White);
                c.Fill(VectorPath.Ellipse(x + side * 1, 141, 7, 10), Rgba.Hex("#2a2140"));
                // The glint is shifted left in both eyes rather than mirrored, so the light seems
                // to come from one side.
                c.Fill(VectorPath.Circle(x - 3, 135, 3.5), Rgba.White);
                c.Fill(VectorPath.Ellipse(Cx + side * 38, 160, 11, 6), Blush.WithAlpha(0.75));
            }
            c.Stroke(new VectorPath().MoveTo(Cx - 10, 166).QuadTo(Cx, 176, Cx + 10, 166), Rgba.Hex("#ffe3ef"), 4);
        });
    }

    /// <summary>
    /// Wool: round puffs around an oval. All puffs are outlined first and filled after, so only the
    /// outer edge of the fleece keeps a line.
    /// </summary>
    private static void Fluffy(Canvas c, double cx, double cy, double rx, double ry, int puffs, double r)
    {
        var all = VectorPath.Ellipse(cx, cy, rx, ry);
        // Puffs sit at equal angles on the oval's rim, every second one at 0.85 size: radius 26
        // alternates with 22.1 on the body. With an odd count, as the head's 7, the first and last
        // are neighbours of full size.
        for (int i = 0; i < puffs; i++)
        {
            double a = Math.PI * 2 * i / puffs;
            all.Append(VectorPath.Circle(cx + Math.Cos(a) * rx, cy + Math.Sin(a) * ry, r * (i % 2 == 0 ? 1.0 : 0.85)), Affine.Identity);
        }
        // Half of the 12-unit line falls outside the shape, so about 6 units remain visible once
        // the fill covers the inner half and the lines between puffs.
        c.Stroke(all, WoolLine, 12);
        c.Fill(all, new RadialGradient(cx - rx * 0.3, cy - ry * 0.4, rx * 1.6, Rgba.White, Wool, Wool.Shade(-0.06)));
    }

    /// <summary>
    /// Angles and moves are offsets from the setup pose, not from the previous animation, and moves
    /// are in rig units (0.3 is 10.2 box units). Within one builder, a second call of the same kind
    /// for a bone replaces the first.
    /// </summary>
    private static IEnumerable<RigAnimationBuilder> Animations()
    {
        const double d = 2.0;
        // First and last keys match, so a repeat shows no jump; the one-off moves below also
        // return to this rest pose, except the pointing pairs.
        yield return new RigAnimationBuilder("idle", d)
            .Scale("body", (0, 1, 1), (d / 2, 1.02, 1.04), (d, 1, 1))
            .Rotate("head", (0, 0), (d / 4, 4), (d * 3 / 4, -4), (d, 0))
            .Rotate("ear_l", (0, 0), (d / 2, 10), (d, 0))
            .Rotate("ear_r", (0, 0), (d / 2, -10), (d, 0))
            .Rotate("arm_l", (0, 0), (d / 2, -5), (d, 0))
            .Rotate("arm_r", (0, 0), (d / 2, 5), (d, 0));
        yield return new RigAnimationBuilder("idle_start", 0.5)
            .Scale("root", (0, 0.6, 0.6), (0.25, 1.12, 0.92), (0.38, 0.96, 1.04), (0.5, 1, 1))
            .Move("root", (0, 0, 0), (0.25, 0, 0.8), (0.5, 0, 0))
            .Rotate("arm_r", (0, 0), (0.25, 150), (0.5, 0));
        yield return new RigAnimationBuilder("get_cloth", 0.6)
            .Rotate("arm_l", (0, 0), (0.3, -150), (0.6, 0))
            .Rotate("arm_r", (0, 0), (0.3, 150), (0.6, 0))
            .Move("root", (0, 0, 0), (0.3, 0, 1.2), (0.6, 0, 0))
            .Scale("body", (0, 1, 1), (0.15, 1.08, 0.94), (0.3, 0.96, 1.05), (0.6, 1, 1));
        foreach (int side in new[] { -1, 1 })
        {
            string n = side < 0 ? "left" : "right", arm = side < 0 ? "arm_l" : "arm_r";
            // Left gives point -105, lean 8, tilt 12; right has the signs reversed. Arm and head
            // hang from the body bone, so its lean adds to theirs.
            double point = side * 105, lean = -side * 8, tilt = -side * 12;
            yield return new RigAnimationBuilder($"{n}_start", 0.35)
                .Rotate(arm, (0, 0), (0.35, point))
                .Rotate("body", (0, 0), (0.35, lean))
                .Rotate("head", (0, 0), (0.35, tilt))
                .Move("root", (0, 0, 0), (0.18, side * 0.3, 0.5), (0.35, side * 0.3, 0));
            // Ends in the pointing pose and, not looping, holds it until the next move.
            yield return new RigAnimationBuilder($"{n}_idle", 0.6)
                .Rotate(arm, (0, point), (0.2, point + side * 12), (0.4, point - side * 4), (0.6, point))
                .Rotate("body", (0, lean), (0.6, lean))
                .Rotate("head", (0, tilt), (0.3, tilt - side * 4), (0.6, tilt))
                .Move("root", (0, side * 0.3, 0), (0.6, side * 0.3, 0));
        }
    }
}
