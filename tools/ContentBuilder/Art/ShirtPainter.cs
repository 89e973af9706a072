/*
 * Builds a top as vector paths from a shape name and a set of tags, and paints it in one pass.
 * Draw fixes the hem and sleeve length, gets outlines from Body and Sleeves, fills them through
 * Cloth, then adds the parts that belong to the shape and last those asked for by tags. Call order
 * is stacking order: a later part covers an earlier one. No state is kept between calls. The
 * helpers agree only through repeated coordinates, such as the armpit at y 400 and the shared hem,
 * so these must change together.
 */
using ContentBuilder.Raster;
using static ContentBuilder.Art.FigureFrame;

namespace ContentBuilder.Art;

/// <summary>
/// Draws tops on the figure's torso and arms: the garment over the body on the Over layer, and a hood behind
/// the neck on the Behind layer. Sleeves follow the hanging arms of <see cref="FigureFrame"/>.
/// </summary>
public static class ShirtPainter
{
    /// <summary>
    /// Treats every layer but Behind as the garment layer. An unknown shape is not rejected:
    /// without tags it comes out as a plain short-sleeved top with its hem at HipY + 6.
    /// </summary>
    public static void Draw(Canvas c, ArtDescription a, ItemLayer layer)
    {
        if (layer == ItemLayer.Behind)
        {
            if (a.Shape == "hoodie")
            {
                var hood = ArtKit.Blob([(X(-1, 96), ShoulderY + 10), (X(-1, 112), ShoulderY - 40), (CentreX, ShoulderY - 62), (X(1, 112), ShoulderY - 40), (X(1, 96), ShoulderY + 10), (CentreX, ShoulderY + 20)]);
                ArtKit.Shape(c, hood, a.Shade, a.Line);
            }
            return;
        }
        bool longSleeve = a.Shape is "hoodie" or "sweater" or "jacket" || a.Has("longsleeve");
        // Y grows downwards, so a smaller hem means a shorter garment. The crop ends at a fixed
        // height, while the others follow the hip.
        double hem = a.Shape == "crop" ? 470 : a.Shape == "blouse" ? HipY - 4 : HipY + 6;
        var body = Body(a.Shape, hem);
        var sleeves = a.Shape == "tank" ? null : Sleeves(longSleeve, a.Shape == "blouse");

        // Sleeves sit behind the body at the armpit.
        if (sleeves != null)
        {
            foreach (var s in sleeves) Cloth(c, a, s);
            if (longSleeve) Cuffs(c, a);
        }
        Cloth(c, a, body);
        // Folds come before the details, so pockets, bands and motifs lie over them.
        Folds(c, a, hem);

        switch (a.Shape)
        {
            case "hoodie":
            {
                var pocket = new VectorPath().MoveTo(X(-1, 52), 530).LineTo(X(-1, 40), 470).LineTo(X(1, 40), 470).LineTo(X(1, 52), 530).Close();
                ArtKit.Shape(c, pocket, a.Main.Shade(-0.06), a.Line, 5);
                // One cord for each side, s being -1 and then 1. The circle of radius 7 at y 414
                // covers the cord's end at 410.
                for (int s = -1; s <= 1; s += 2)
                {
                    c.Stroke(new VectorPath().MoveTo(X(s, 16), NeckY + 36).QuadTo(X(s, 20), 380, X(s, 14), 410), a.Accent, 6);
                    c.Fill(VectorPath.Circle(X(s, 14), 414, 7), a.Accent);
                }
                Band(c, a, hem);
                break;
            }
            case "sweater":
                Band(c, a, hem);
                ArtKit.Shape(c, NeckBand(), a.Accent, a.Accent.Shade(-0.45), 5);
                break;
            case "jacket":
            {
                // The panel narrows from 30 to 20 and stops 2 short of the hem. The lapels follow
                // it, because they have to overlap its upper edges.
                var inner = new VectorPath().MoveTo(X(-1, 30), NeckY + 26).LineTo(X(1, 30), NeckY + 26).LineTo(X(1, 20), hem - 2).LineTo(X(-1, 20), hem - 2).Close();
                ArtKit.Flat(c, inner, a.Accent, a.Line, 5);
                for (int s = -1; s <= 1; s += 2)
                {
                    var lapel = ArtKit.Poly([(X(s, 30), NeckY + 20), (X(s, 62), NeckY + 30), (X(s, 50), 400), (X(s, 22), 450)]);
                    ArtKit.Shape(c, lapel, a.Main.Shade(-0.1), a.Line, 5);
                }
                break;
            }
            case "polo":
                c.Stroke(new VectorPath().MoveTo(CentreX, NeckY + 40).LineTo(CentreX, 400), a.Line, 4);
                break;
            // Nothing to add here: the blouse differs by its hem, flare, puffed sleeves and
            // collar, all chosen elsewhere.
            case "blouse":
                break;
        }

        // && binds tighter than ||, so "bow" suppresses only the collar that a polo or blouse has
        // by default. A polo tagged "bow" has no collar, but one tagged "bow" and "collar" has
        // both.
        if (a.Has("collar") || a.Shape is "polo" or "blouse" && !a.Has("bow")) Collar(c, a);
        if (a.Has("bow")) AccessoryPainter.Bow(c, CentreX, NeckY + 44, 60, a.Accent, a.Accent.Shade(-0.5));
        if (a.Has("buttons") || a.Shape == "polo")
        {
            // A jacket's buttons move to one side, clear of the inner panel, which reaches 30 at
            // its widest.
            double bx = a.Shape == "jacket" ? X(-1, 34) : CentreX;
            // Buttons are 40 apart from y 372: a polo has them at 372 and 412, other shapes go on
            // to 452 and 492.
            for (int i = 0; i < (a.Shape == "polo" ? 2 : 4); i++)
                ArtKit.Flat(c, VectorPath.Circle(bx, 372 + i * 40, 7), a.Accent, a.Line, 3);
        }
        if (a.Has("zip"))
        {
            // The same line is stroked twice, 7 wide and then 3 wide, which leaves a 2-unit
            // outline on both sides of the accent.
            c.Stroke(new VectorPath().MoveTo(CentreX, NeckY + 30).LineTo(CentreX, hem - 4), a.Line, 7);
            c.Stroke(new VectorPath().MoveTo(CentreX, NeckY + 30).LineTo(CentreX, hem - 4), a.Accent, 3);
            ArtKit.Flat(c, VectorPath.RoundedRect(CentreX - 6, NeckY + 50, 12, 24, 4), a.Accent, a.Line, 3);
        }
        if (a.Has("pocket"))
        {
            var pocket = VectorPath.RoundedRect(X(1, 28), 388, 40, 40, 6);
            ArtKit.Shape(c, pocket, a.Main.Shade(-0.05), a.Line, 4);
            c.Stroke(new VectorPath().MoveTo(X(1, 28), 398).LineTo(X(1, 68), 398), a.Line.WithAlpha(0.5), 3);
        }
        // Motifs sit higher on a crop to clear its hem at 470: the lightning reaches ey + 46,
        // which is 456 from 410 but would be 476 from 430.
        double ey = a.Shape == "crop" ? 410 : 430;
        if (a.Has("heart")) ArtKit.Shape(c, VectorPath.Heart(CentreX, ey, 62), a.Ink, a.Ink.Shade(-0.45), 5);
        if (a.Has("star")) ArtKit.Shape(c, VectorPath.Star(CentreX, ey, 36, 16, 5), a.Ink, a.Ink.Shade(-0.45), 5);
        if (a.Has("lightning"))
            ArtKit.Shape(c, ArtKit.Poly([(CentreX + 12, ey - 44), (CentreX - 24, ey + 6), (CentreX - 2, ey + 6), (CentreX - 14, ey + 46), (CentreX + 24, ey - 8), (CentreX + 2, ey - 8)]), a.Ink, a.Ink.Shade(-0.45), 5);
    }

    /// <summary>
    /// Stretches the gradient over the path's own height, so a sleeve and the body each run from
    /// light to dark. The outline comes last, to lie over the edge of the print.
    /// </summary>
    private static void Cloth(Canvas c, ArtDescription a, VectorPath p)
    {
        var (x0, y0, x1, y1) = ArtKit.Bounds(p);
        c.Fill(p, new LinearGradient(0, y0, 0, y1, a.Main.Shade(0.1), a.Main, a.Main.Shade(-0.05)));
        ArtKit.Print(c, p, a);
        c.Stroke(p, a.Line, ArtKit.LineWidth);
    }

    /// <summary>
    /// Traces one closed outline: from the neck down one side to the armpit, along the hem, up the
    /// other side and back across the neckline. The tank differs only above the armpits, at y 400.
    /// </summary>
    private static VectorPath Body(string shape, double hem)
    {
        double sh = ShoulderHalf + 4, arm = 78;
        var p = new VectorPath();
        if (shape == "tank")
        {
            p.MoveTo(X(-1, 44), NeckY + 8).LineTo(X(-1, 62), NeckY + 10).QuadTo(X(-1, 66), 380, X(-1, arm), 400);
        }
        else
        {
            p.MoveTo(X(-1, 42), NeckY + 14).QuadTo(X(-1, 80), NeckY + 20, X(-1, sh), ShoulderY + 6).LineTo(X(-1, arm), 400);
        }
        double hemHalf = shape == "blouse" ? HipHalf + 10 : HipHalf + 2;
        // The control point is level with the middle of the side, so the waist curve adapts to the
        // hem: for a crop it lies at (400 + 470) / 2 = 435.
        p.QuadTo(X(-1, WaistHalf + 4), (400 + hem) / 2, X(-1, hemHalf), hem);
        p.QuadTo(CentreX, hem + 12, X(1, hemHalf), hem);
        p.QuadTo(X(1, WaistHalf + 4), (400 + hem) / 2, X(1, arm), 400);
        if (shape == "tank")
        {
            p.QuadTo(X(1, 66), 380, X(1, 62), NeckY + 10).LineTo(X(1, 44), NeckY + 8).QuadTo(CentreX, NeckY + 90, X(-1, 44), NeckY + 8);
        }
        else
        {
            p.LineTo(X(1, sh), ShoulderY + 6).QuadTo(X(1, 80), NeckY + 20, X(1, 42), NeckY + 14);
            // This is a control point, and the curve goes only halfway to it from its ends at
            // NeckY + 14. A dip of 52 puts the lowest point at NeckY + 33, and 34 puts it at NeckY
            // + 24.
            double dip = shape is "tee" or "crop" or "blouse" ? 52 : 34;
            p.QuadTo(CentreX, NeckY + dip, X(-1, 42), NeckY + 14);
        }
        return p.Close();
    }

    /// <summary>
    /// Returns two closed paths, side -1 first. Their inner ends, at 72 or 74, lie within the
    /// body's armpit at 78, so the body must be painted afterwards to hide the join.
    /// </summary>
    private static VectorPath[] Sleeves(bool longSleeve, bool puff)
    {
        var result = new VectorPath[2];
        for (int s = -1, i = 0; s <= 1; s += 2, i++)
        {
            var p = new VectorPath().MoveTo(X(s, ShoulderHalf - 14), ShoulderY - 2);
            // Long is tested before puff, so a blouse tagged "longsleeve" loses its puffed
            // sleeves.
            if (longSleeve)
            {
                p.QuadTo(X(s, ShoulderHalf + 20), ShoulderY + 4, X(s, ElbowDx + ArmHalf + 4), ElbowY)
                 .LineTo(X(s, WristDx + ArmHalf + 4), WristY - 14).LineTo(X(s, WristDx - ArmHalf - 4), WristY - 10)
                 .LineTo(X(s, ElbowDx - ArmHalf - 6), ElbowY + 4).LineTo(X(s, 72), 410);
            }
            else if (puff)
            {
                p.CubicTo(X(s, ShoulderHalf + 40), ShoulderY - 10, X(s, ShoulderHalf + 52), 400, X(s, ElbowDx + 10), 408)
                 .QuadTo(X(s, ElbowDx - 10), 420, X(s, 74), 404);
            }
            else
            {
                p.QuadTo(X(s, ShoulderHalf + 18), ShoulderY + 2, X(s, ElbowDx + 26), 410)
                 .LineTo(X(s, ElbowDx - 10), 424).LineTo(X(s, 74), 400);
            }
            result[i] = p.Close();
        }
        return result;
    }

    /// <summary>
    /// The lower corners repeat the wrist corners of the long sleeve in Sleeves, and the upper ones
    /// lie 20 higher. Move both together, or the cuff slips off the sleeve's end.
    /// </summary>
    private static void Cuffs(Canvas c, ArtDescription a)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var cuff = ArtKit.Poly([(X(s, WristDx + ArmHalf + 4), WristY - 14), (X(s, WristDx - ArmHalf - 4), WristY - 10), (X(s, WristDx - ArmHalf - 5), WristY - 30), (X(s, WristDx + ArmHalf + 3), WristY - 34)]);
            ArtKit.Flat(c, cuff, a.Shape == "jacket" ? a.Main.Shade(-0.1) : a.Accent, a.Line, 5);
        }
    }

    /// <summary>
    /// The lower edge repeats the hem curve from Body for shapes other than the blouse, so the band
    /// ends exactly where the garment does.
    /// </summary>
    private static void Band(Canvas c, ArtDescription a, double hem)
    {
        var band = new VectorPath().MoveTo(X(-1, HipHalf + 2), hem - 24).QuadTo(CentreX, hem - 12, X(1, HipHalf + 2), hem - 24)
            .LineTo(X(1, HipHalf + 2), hem).QuadTo(CentreX, hem + 12, X(-1, HipHalf + 2), hem).Close();
        ArtKit.Flat(c, band, a.Accent, a.Line, 5);
        // The ribs are straight and overshoot the curved band, so they are clipped to it. Without
        // the Restore, everything drawn later would be clipped to the band too.
        c.Save();
        c.Clip(band);
        for (double x = X(-1, HipHalf); x < X(1, HipHalf); x += 14) c.Stroke(new VectorPath().MoveTo(x, hem - 30).LineTo(x, hem + 12), a.Accent.Shade(-0.15), 3);
        c.Restore();
    }

    /// <summary>
    /// Both edges curve alike, which keeps the band 18 deep: NeckY + 12 to 30 at the ends, 28 to 46
    /// in the middle.
    /// </summary>
    private static VectorPath NeckBand() =>
        new VectorPath().MoveTo(X(-1, 44), NeckY + 12).QuadTo(CentreX, NeckY + 44, X(1, 44), NeckY + 12)
            .LineTo(X(1, 40), NeckY + 30).QuadTo(CentreX, NeckY + 62, X(-1, 40), NeckY + 30).Close();

    /// <summary>
    /// The two flaps meet at CentreX: curved for a blouse, four-cornered for other shapes.
    /// </summary>
    private static void Collar(Canvas c, ArtDescription a)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var flap = a.Shape == "blouse"
                ? new VectorPath().MoveTo(CentreX, NeckY + 46).QuadTo(X(s, 30), NeckY + 10, X(s, 44), NeckY + 12).QuadTo(X(s, 62), NeckY + 58, CentreX, NeckY + 50).Close()
                : ArtKit.Poly([(CentreX, NeckY + 44), (X(s, 44), NeckY + 10), (X(s, 56), NeckY + 24), (X(s, 40), NeckY + 62)]);
            ArtKit.Shape(c, flap, a.Accent, a.Accent.Shade(-0.45), 5);
        }
    }

    private static void Folds(Canvas c, ArtDescription a, double hem)
    {
        var fold = a.Main.Shade(-0.18).WithAlpha(0.6);
        c.Stroke(new VectorPath().MoveTo(X(-1, 50), hem - 50).QuadTo(X(-1, 40), hem - 24, X(-1, 44), hem - 8), fold, 4);
        c.Stroke(new VectorPath().MoveTo(X(1, 54), 420).QuadTo(X(1, 48), 450, X(1, 56), 480), fold, 4);
    }
}
