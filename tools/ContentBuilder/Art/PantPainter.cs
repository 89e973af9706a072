/*
 * Paints the lower garment chosen by Shape: two kinds of skirt, a tutu, or trousers for any other
 * value. Draw picks one of Skirt, Tutu and Trousers, and then paints the Waistband over its top
 * edge. Trousers and Skirt build a closed outline and hand it to Cloth for the fill, print and
 * line before adding their details, while Tutu shades its own layers. Has flags are read inside
 * each garment, so a flag works only where that garment tests for it.
 */
using ContentBuilder.Raster;
using static ContentBuilder.Art.FigureFrame;

namespace ContentBuilder.Art;

/// <summary>
/// Draws trousers, shorts and skirts on the figure from the waist down (Over layer only).
/// Trouser legs follow the leg columns of <see cref="FigureFrame"/>; skirts flare from the hips.
/// </summary>
public static class PantPainter
{
    /// <summary>
    /// Height where the legs part. Trousers also uses 640 directly for the bend in the outer seam,
    /// so changing this alone moves only the inner point.
    /// </summary>
    private const double Crotch = 640;

    public static void Draw(Canvas c, ArtDescription a, ItemLayer layer)
    {
        // DrawWorn may be called for both layers, so without this return the garment would also be
        // painted behind the body.
        if (layer != ItemLayer.Over) return;
        switch (a.Shape)
        {
            case "skirt": Skirt(c, a, 700, HipHalf + 46, pleats: false); break;
            case "pleated": Skirt(c, a, 690, HipHalf + 40, pleats: true); break;
            case "tutu": Tutu(c, a); break;
            default: Trousers(c, a); break;
        }
        Waistband(c, a);
    }

    private static void Trousers(Canvas c, ArtDescription a)
    {
        double bottom = a.Shape == "shorts" ? 690 : AnkleY - 4;
        // Half-widths measured from the centre line to the outer edge of the hem. Flares end 28
        // units wider than plain trousers, and joggers 8 narrower.
        double outAtBottom = a.Shape switch { "flares" => LegDx + LegHalf + 34, "shorts" => LegDx + LegHalf + 22, "joggers" => LegDx + LegHalf - 2, _ => LegDx + LegHalf + 6 };
        // Distance from the centre line to the inner edge of the hem; a smaller value brings the
        // legs together. Flares at 4 leave a gap of 8 between the hems.
        double inAtBottom = a.Shape switch { "flares" => 4, "shorts" => 6, "joggers" => LegDx - LegHalf + 6, _ => LegDx - LegHalf };
        // The outline goes down the left outer seam, along the hem, up to the crotch, and mirrors
        // that back to the right waist.
        var p = new VectorPath().MoveTo(X(-1, WaistHalf + 4), WaistY)
            .QuadTo(X(-1, HipHalf + 8), HipY + 10, X(-1, HipHalf + 4), 640);
        // The control point at the knee is 32 units nearer the centre than the hem, so the leg
        // stays slim and then flares out.
        if (a.Shape == "flares") p.QuadTo(X(-1, LegDx + LegHalf + 2), KneeY, X(-1, outAtBottom), bottom);
        else p.LineTo(X(-1, outAtBottom), bottom);
        p.LineTo(X(-1, inAtBottom), bottom)
         .LineTo(CentreX, Crotch)
         .LineTo(X(1, inAtBottom), bottom)
         .LineTo(X(1, outAtBottom), bottom);
        if (a.Shape == "flares") p.QuadTo(X(1, LegDx + LegHalf + 2), KneeY, X(1, HipHalf + 4), 640);
        else p.LineTo(X(1, HipHalf + 4), 640);
        p.QuadTo(X(1, HipHalf + 8), HipY + 10, X(1, WaistHalf + 4), WaistY).Close();
        Cloth(c, a, p);

        // Starts at WaistY + 20, just under the band's lower edge at WaistY + 22, so no gap shows
        // below the band.
        c.Stroke(new VectorPath().MoveTo(CentreX, WaistY + 20).LineTo(CentreX, Crotch - 6), a.Line.WithAlpha(0.6), 4);
        var fold = a.Main.Shade(-0.2).WithAlpha(0.7);
        if (a.Shape != "shorts")
        {
            for (int s = -1; s <= 1; s += 2)
                c.Stroke(new VectorPath().MoveTo(X(s, LegDx + 8), KneeY - 16).QuadTo(X(s, LegDx), KneeY, X(s, LegDx + 14), KneeY + 10), fold, 4);
        }
        // Jeans have pocket lines without asking; the other trouser shapes need the flag.
        if (a.Shape == "jeans" || a.Has("pockets"))
        {
            for (int s = -1; s <= 1; s += 2)
                c.Stroke(new VectorPath().MoveTo(X(s, WaistHalf - 2), WaistY + 22).QuadTo(X(s, WaistHalf - 20), WaistY + 50, X(s, HipHalf + 2), WaistY + 64), a.Accent.WithAlpha(0.8), 4);
        }
        if (a.Shape == "cargo")
        {
            for (int s = -1; s <= 1; s += 2)
            {
                // The mirrored X gives the pocket's centre, and half the width is taken off
                // afterwards, so both sides stay centred on the leg edge.
                var pocket = VectorPath.RoundedRect(X(s, LegDx + LegHalf + 10) - 26, 690, 52, 62, 8);
                ArtKit.Shape(c, pocket, a.Main.Shade(-0.08), a.Line, 4);
                // The flap is 2 units wider on each side and overlaps the pocket's top edge, so it
                // must be drawn second.
                ArtKit.Flat(c, VectorPath.RoundedRect(X(s, LegDx + LegHalf + 10) - 28, 684, 56, 20, 6), a.Main.Shade(-0.15), a.Line, 4);
            }
        }
        if (a.Has("stripe"))
        {
            for (int s = -1; s <= 1; s += 2)
                c.Stroke(new VectorPath().MoveTo(X(s, HipHalf + 2), WaistY + 30).LineTo(X(s, outAtBottom - 6), bottom - 6), a.Accent, 10, roundCaps: false);
        }
        if (a.Has("rips"))
        {
            for (int s = -1; s <= 1; s += 2)
                c.Stroke(new VectorPath().MoveTo(X(s, LegDx - 8), KneeY - 4).LineTo(X(s, LegDx + 18), KneeY - 2), Rgba.White.WithAlpha(0.85), 6);
        }
        if (a.Has("cuffs"))
        {
            for (int s = -1; s <= 1; s += 2)
            {
                // The cuff is 24 units high and reaches 2 below the hem, covering the hem line and
                // the end of any stripe.
                var cuff = ArtKit.Poly([(X(s, inAtBottom - 1), bottom + 2), (X(s, outAtBottom + 1), bottom + 2), (X(s, outAtBottom), bottom - 22), (X(s, inAtBottom), bottom - 22)]);
                ArtKit.Flat(c, cuff, a.Shape == "joggers" ? a.Accent : a.Main.Shade(0.12), a.Line, 5);
            }
        }
        if (a.Has("bow")) AccessoryPainter.Bow(c, X(1, HipHalf - 6), WaistY + 20, 44, a.Accent, a.Accent.Shade(-0.5));
    }

    private static void Skirt(Canvas c, ArtDescription a, double hem, double hemHalf, bool pleats)
    {
        // The hem's control point is 18 below its ends, so the hem sags 9 units at the centre.
        var p = new VectorPath().MoveTo(X(-1, WaistHalf + 4), WaistY)
            .QuadTo(X(-1, HipHalf + 10), HipY + 20, X(-1, hemHalf), hem)
            .QuadTo(CentreX, hem + 18, X(1, hemHalf), hem)
            .QuadTo(X(1, HipHalf + 10), HipY + 20, X(1, WaistHalf + 4), WaistY).Close();
        Cloth(c, a, p);
        if (pleats)
        {
            // Dividing by 3.5 puts the outer pleats at 6/7 of the half-width, half a step inside
            // the edge. The ends follow the sagging hem: hem + 8 at the centre, hem + 2 for the
            // outermost.
            for (int i = -3; i <= 3; i++)
            {
                double top = CentreX + i * (WaistHalf / 3.5), bot = CentreX + i * (hemHalf / 3.5);
                c.Stroke(new VectorPath().MoveTo(top, WaistY + 24).LineTo(bot, hem + 8 - Math.Abs(i) * 2), a.Line.WithAlpha(0.55), 4);
            }
        }
        else
        {
            c.Stroke(new VectorPath().MoveTo(X(-1, 30), hem - 40).QuadTo(X(-1, 40), hem - 16, X(-1, 34), hem + 4), a.Main.Shade(-0.2).WithAlpha(0.7), 4);
            c.Stroke(new VectorPath().MoveTo(X(1, 44), hem - 50).QuadTo(X(1, 54), hem - 20, X(1, 50), hem + 4), a.Main.Shade(-0.2).WithAlpha(0.7), 4);
        }
        if (a.Has("bow")) AccessoryPainter.Bow(c, X(1, WaistHalf - 10), WaistY + 18, 48, a.Accent, a.Accent.Shade(-0.5));
    }

    private static void Tutu(Canvas c, ArtDescription a)
    {
        // The longer, wider layer is painted first (hem 650, half-width 150) and the shorter one
        // over it (610 and 124), so both rows of scallops show.
        for (int layer = 0; layer < 2; layer++)
        {
            double hem = 650 - layer * 40, half = 150 - layer * 26;
            // A puffy tulle layer: a fan from the waist ending in round scallops.
            var skirt = new VectorPath().MoveTo(X(-1, WaistHalf + 6), WaistY).QuadTo(X(-1, half - 10), WaistY + 30, X(-1, half), hem - 10);
            int n = 6;
            // Six scallops span the full width: 300 / 6 = 50 for the lower layer. The last one
            // ends at X(1, half), where the right side begins.
            double step = 2 * half / n;
            for (int i = 0; i < n; i++)
            {
                double x = X(-1, half) + step * i;
                // Ends at hem - 10 with the control at hem + 30 put the lowest point at hem + 10,
                // level with the end of the middle gather lines.
                skirt.QuadTo(x + step / 2, hem + 30, x + step, hem - 10);
            }
            skirt.QuadTo(X(1, half - 10), WaistY + 30, X(1, WaistHalf + 6), WaistY).Close();
            var colour = a.Main.Shade(0.12 * layer);
            c.Fill(skirt, new LinearGradient(0, WaistY, 0, hem + 20, colour.Shade(0.25), colour));
            ArtKit.Print(c, skirt, a);
            c.Save();
            c.Clip(skirt);
            // Gathers fanning out from the waist give the tulle its puff.
            for (int i = -3; i <= 3; i++)
                c.Stroke(new VectorPath().MoveTo(CentreX + i * 14, WaistY + 20).QuadTo(CentreX + i * 34, hem - 40, CentreX + i * 44, hem + 10), colour.Shade(-0.12).WithAlpha(0.7), 4);
            c.Restore();
            // The outline follows Restore so that its full width shows and it covers the trimmed
            // gathers.
            c.Stroke(skirt, a.Line, 5);
        }
        foreach (var (dx, dy) in new[] { (-70.0, 600.0), (40, 585), (90, 625), (-20, 630) })
            AccessoryPainter.Sparkle(c, CentreX + dx, dy, 9, Rgba.White.WithAlpha(0.9));
        if (a.Has("bow")) AccessoryPainter.Bow(c, CentreX, WaistY + 16, 56, a.Accent, a.Accent.Shade(-0.5));
    }

    private static void Waistband(Canvas c, ArtDescription a)
    {
        // The band spans WaistY - 8 to WaistY + 22 and is 6 units wider than the waist on each
        // side, so it hides the garment's top edge.
        var band = VectorPath.RoundedRect(X(-1, WaistHalf + 6), WaistY - 8, 2 * (WaistHalf + 6), 30, 8);
        ArtKit.Flat(c, band, a.Shape == "joggers" || a.Shape == "tutu" ? a.Accent : a.Main.Shade(-0.08), a.Line, 5);
        // A belt replaces the button. It is 22 high inside the 30 high band, leaving 4 units of
        // band visible above and below.
        if (a.Has("belt"))
        {
            ArtKit.Flat(c, VectorPath.RoundedRect(X(-1, WaistHalf + 6), WaistY - 4, 2 * (WaistHalf + 6), 22, 6), a.Accent.Shade(-0.3), a.Line, 4);
            ArtKit.Flat(c, VectorPath.RoundedRect(CentreX - 16, WaistY - 8, 32, 30, 6), Rgba.Hex("#f4c430"), Rgba.Hex("#9a7400"), 4);
            // A patch in the belt's colour inside the gold plate makes it look like an open
            // buckle.
            ArtKit.Flat(c, VectorPath.RoundedRect(CentreX - 7, WaistY, 14, 14, 3), a.Accent.Shade(-0.3), Rgba.Hex("#9a7400"), 3);
        }
        else if (a.Shape is "jeans" or "shorts" or "cargo" or "flares")
            ArtKit.Flat(c, VectorPath.Circle(CentreX, WaistY + 7, 7), Rgba.Hex("#f4c430"), Rgba.Hex("#9a7400"), 3);
    }

    private static void Cloth(Canvas c, ArtDescription a, VectorPath p)
    {
        // The gradient runs over the path's own height, so shorts and long trousers both get the
        // full range of tones. The print goes before the outline, which must stay on top.
        var (_, y0, _, y1) = ArtKit.Bounds(p);
        c.Fill(p, new LinearGradient(0, y0, 0, y1, a.Main.Shade(0.08), a.Main, a.Main.Shade(-0.06)));
        ArtKit.Print(c, p, a);
        c.Stroke(p, a.Line, ArtKit.LineWidth);
    }
}
