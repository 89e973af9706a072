/*
 * Builds a hairstyle from the description's Shape, which picks the silhouette, and its Has flags,
 * which add the fringe, streak and ornaments. Draw runs once per layer, and its caller paints the
 * head between the two calls. The Behind pass fills a mass with its tails or buns; the Over pass
 * fills the outline from CapPath, then lays the braid, ties and accessories on it. No state passes
 * between the two, so they match only because both read the same Shape and share the cap and
 * figure constants.
 */
using ContentBuilder.Raster;
using static ContentBuilder.Art.FigureFrame;

namespace ContentBuilder.Art;

/// <summary>
/// Draws hair on the figure's head: the mass behind the head (lengths, tails, buns) on the Behind layer, and
/// the cap over the head (fringe, side locks, braid, clips and bows) on the Over layer.
/// </summary>
public static class HairPainter
{
    // The cap sits a little outside the head outline, so the head never peeks out at the top.
    private const double CapY = HeadY - 6, CapRx = HeadRx + 14, CapRy = HeadRy + 14;

    public static void Draw(Canvas c, ArtDescription art, ItemLayer layer)
    {
        if (layer == ItemLayer.Behind) DrawBack(c, art);
        else DrawCap(c, art);
    }

    /// <summary>
    /// A shape with no case here gets nothing behind the head, while DrawCap still gives it a
    /// default cap. A new style with length therefore needs a case in this switch.
    /// </summary>
    private static void DrawBack(Canvas c, ArtDescription a)
    {
        var fill = a.Shade.Shade(0.08);
        switch (a.Shape)
        {
            case "bob":
                // The points continue Mass's arc from its right end, so they run right, down,
                // across and up the left side.
                Mass(c, a, fill, [(342, 250), (336, 318), (290, 340), (200, 342), (110, 340), (64, 318), (58, 250)]);
                break;
            case "long":
                Mass(c, a, fill, [(350, 280), (360, 420), (344, 520), (280, 546), (200, 530), (120, 546), (56, 520), (40, 420), (50, 280)]);
                Streak(c, a, new VectorPath().MoveTo(330, 230).QuadTo(356, 380, 330, 520), 18);
                break;
            case "wavy":
                // The side points swing in and out on the way down (350, 336, 360, 340, 360 on the
                // right), which makes the waves.
                Mass(c, a, fill, [(350, 260), (336, 320), (360, 380), (340, 440), (360, 490), (300, 510), (200, 490), (100, 510), (40, 490), (60, 440), (40, 380), (64, 320), (50, 260)]);
                break;
            case "curly":
                // The puffs run from 160 to 380 degrees, 20 degrees below the horizontal on each
                // side, leaving the bottom open.
                Cloud(c, a, fill, 200, 215, 150, 140, 44, 160, 380, 11);
                break;
            case "ponytail":
                Mass(c, a, fill, [(334, 230), (300, 280), (200, 290), (100, 280), (66, 230)]);
                Tail(c, a, fill, side: 1);
                break;
            case "pigtails":
                Mass(c, a, fill, [(334, 230), (300, 280), (200, 290), (100, 280), (66, 230)]);
                Tail(c, a, fill, side: -1, pig: true);
                Tail(c, a, fill, side: 1, pig: true);
                break;
            case "bun":
                Mass(c, a, fill, [(334, 230), (300, 280), (200, 290), (100, 280), (66, 230)]);
                // With radius 56 the bun reaches down to HeadTop + 36, so the head and cap painted
                // later cover its lower part and it seems to grow from behind.
                Bun(c, a, CentreX, HeadTop - 20, 56);
                break;
            case "spacebuns":
                Mass(c, a, fill, [(334, 230), (300, 280), (200, 290), (100, 280), (66, 230)]);
                Bun(c, a, X(-1, 96), HeadTop + 6, 46);
                Bun(c, a, X(1, 96), HeadTop + 6, 46);
                break;
            case "pixie":
                Mass(c, a, fill, [(336, 220), (300, 262), (200, 270), (100, 262), (64, 220)]);
                break;
            case "braid":
                // Only the nape is drawn here. The plait belongs to the Over layer, because it
                // hangs in front of the body.
                Mass(c, a, fill, [(334, 230), (300, 280), (200, 290), (100, 280), (66, 230)]);
                break;
        }
    }

    // The back mass: the top of the cap continued down through the given points (right side first).
    private static void Mass(Canvas c, ArtDescription a, Rgba fill, (double X, double Y)[] lower)
    {
        // The arc goes from the left (180) over the top to the right (360), so the lower points
        // must start on the right or the outline would cross itself. It is 6 units larger than the
        // cap on both radii.
        var pts = new List<(double X, double Y)>(ArtKit.ArcPoints(CentreX, CapY, CapRx + 6, CapRy + 6, 180, 360, 9));
        pts.AddRange(lower);
        ArtKit.Shape(c, ArtKit.Blob(pts), fill, a.Line);
    }

    private static void Cloud(Canvas c, ArtDescription a, Rgba fill, double cx, double cy, double rx, double ry, double r, double from, double to, int n)
    {
        var puffs = ArtKit.ArcPoints(cx, cy, rx, ry, from, to, n);
        // Outlines first and fills over them: only the outer edge of the union keeps a line.
        foreach (var p in puffs) c.Stroke(VectorPath.Circle(p.X, p.Y, r), a.Line, ArtKit.LineWidth * 2);
        // The ellipse fills the middle that the ring of puffs leaves open and hides the outline
        // halves that point inward.
        c.Fill(VectorPath.Ellipse(cx, cy, rx, ry), fill);
        foreach (var p in puffs) c.Fill(VectorPath.Circle(p.X, p.Y, r), new RadialGradient(p.X - r * 0.3, p.Y - r * 0.3, r * 1.3, fill.Shade(0.15), fill));
    }

    private static void Tail(Canvas c, ArtDescription a, Rgba fill, int side, bool pig = false)
    {
        (double X, double Y)[] pts = pig
            ? [(X(side, 112), 200), (X(side, 160), 236), (X(side, 178), 320), (X(side, 162), 410), (X(side, 140), 440), (X(side, 130), 380), (X(side, 132), 300), (X(side, 106), 240)]
            : [(X(side, 80), 100), (X(side, 160), 120), (X(side, 200), 220), (X(side, 196), 350), (X(side, 156), 450), (X(side, 130), 380), (X(side, 126), 260), (X(side, 100), 170)];
        // One path serves as both the filled shape and the clip, so the strand drawn next cannot
        // leave the tail.
        var path = ArtKit.Blob(pts);
        ArtKit.Shape(c, path, fill, a.Line);
        c.Save();
        c.Clip(path);
        var mid = pig ? new VectorPath().MoveTo(X(side, 134), 230).QuadTo(X(side, 164), 320, X(side, 146), 420)
                      : new VectorPath().MoveTo(X(side, 120), 140).QuadTo(X(side, 176), 240, X(side, 150), 420);
        c.Stroke(mid, a.Shade.Shade(-0.2), 4);
        c.Restore();
        // Runs after Restore, so the clip no longer applies; the path itself keeps the streak
        // inside the tail.
        Streak(c, a, mid, 14);
    }

    private static void Bun(Canvas c, ArtDescription a, double x, double y, double r)
    {
        var bun = VectorPath.Circle(x, y, r);
        c.Fill(bun, new RadialGradient(x - r * 0.35, y - r * 0.35, r * 1.4, a.Main.Shade(0.2), a.Main, a.Shade));
        c.Save();
        c.Clip(bun);
        c.Stroke(new VectorPath().MoveTo(x - r * 0.7, y - r * 0.1).QuadTo(x, y - r * 0.8, x + r * 0.7, y + r * 0.1), a.Shade, 4);
        c.Stroke(new VectorPath().MoveTo(x - r * 0.6, y + r * 0.4).QuadTo(x, y - r * 0.1, x + r * 0.5, y + r * 0.6), a.Shade, 4);
        c.Restore();
        // Stroked after Restore, since the clip would cut away the outer half of the line. It also
        // covers the cut ends of the strands.
        c.Stroke(bun, a.Line, ArtKit.LineWidth);
    }

    private static void DrawCap(Canvas c, ArtDescription a)
    {
        // The y of the side lock tips, where a larger value hangs lower: 222 for a pixie, 330 for
        // long hair. It shapes the cap and also ends its gradient, so the shading stretches with
        // the length.
        double lockBottom = a.Shape switch
        {
            "bob" => 300,
            "long" or "wavy" => 330,
            "braid" => 250,
            "curly" => 270,
            "pixie" => 222,
            _ => 232,
        };
        var cap = CapPath(a, lockBottom);
        c.Fill(cap, new LinearGradient(0, HeadTop - 20, 0, lockBottom, a.Main.Shade(0.16), a.Main, a.Main.Shade(-0.04)));
        c.Save();
        c.Clip(cap);
        // Strands fanning from the crown, and the glossy band that makes hair look like hair.
        foreach (double dx in new[] { -70.0, -25, 25, 70 })
            c.Stroke(new VectorPath().MoveTo(CentreX + dx * 0.3, HeadTop - 14).QuadTo(CentreX + dx * 0.9, HeadTop + 30, CentreX + dx * 1.25, HeadTop + 92), a.Shade, 4);
        // Angles 200 to 248 lie on the upper left, as 270 is the top, so the shine stays clear of
        // the streak on the right.
        ArtKit.Shine(c, CentreX, CapY + 4, CapRx - 26, CapRy - 24, 200, 248, 13, 0.5);
        Streak(c, a, new VectorPath().MoveTo(CentreX + 40, HeadTop - 20).QuadTo(CentreX + 66, HeadTop + 30, CentreX + 78, HeadTop + 86), 20);
        c.Restore();
        c.Stroke(cap, a.Line, ArtKit.LineWidth);

        if (a.Shape == "braid") Braid(c, a);
        if (a.Shape == "pigtails")
        {
            // The ties sit where the tails leave the head and hide the join between the Behind and
            // Over drawings.
            Tie(c, a, X(-1, 116), 212);
            Tie(c, a, X(1, 116), 212);
        }
        if (a.Has("headband"))
        {
            var band = new VectorPath().SmoothThrough(ArtKit.ArcPoints(CentreX, CapY + 10, CapRx - 4, CapRy - 4, 196, 344, 9), closed: false);
            // A 30 wide stroke under a 20 wide one leaves a 5 unit border on each edge, so the
            // order matters.
            c.Stroke(band, a.Accent.Shade(-0.45), 30);
            c.Stroke(band, a.Accent, 20);
            ArtKit.Shine(c, CentreX, CapY + 10, CapRx - 8, CapRy - 8, 215, 250, 6, 0.6);
        }
        if (a.Has("clip")) Clip(c, a, X(1, 92), 128);
        if (a.Has("bow"))
        {
            // The bow follows the hair: one on each pigtail tie, one on the braid's tie, otherwise
            // one on the right of the head. It comes last and covers the ties.
            if (a.Shape == "pigtails")
            {
                AccessoryPainter.Bow(c, X(-1, 118), 206, 52, a.Accent, a.Accent.Shade(-0.5));
                AccessoryPainter.Bow(c, X(1, 118), 206, 52, a.Accent, a.Accent.Shade(-0.5));
            }
            else if (a.Shape == "braid") AccessoryPainter.Bow(c, X(1, 98), 532, 44, a.Accent, a.Accent.Shade(-0.5));
            else AccessoryPainter.Bow(c, X(1, 84), HeadTop + 6, 60, a.Accent, a.Accent.Shade(-0.5));
        }
    }

    /// <summary>
    /// Traces one closed loop: up the left lock, over the crown, down the right lock, then back
    /// along the hairline from right to left. The lb argument is the y of the lock tips.
    /// </summary>
    private static VectorPath CapPath(ArtDescription a, double lb)
    {
        double outer = CapRx + 2, inner = a.Shape is "bob" or "long" or "wavy" ? HeadRx - 12 : HeadRx - 6;
        var p = new VectorPath().MoveTo(X(-1, inner), lb);
        p.QuadTo(X(-1, outer + 4), lb + 6, X(-1, outer), lb - 20);
        p.LineTo(X(-1, CapRx), CapY);
        // The first arc point is where the line before it ended, so it is skipped.
        foreach (var q in ArtKit.ArcPoints(CentreX, CapY, CapRx, CapRy, 180, 360, 25).Skip(1)) p.LineTo(q.X, q.Y);
        p.LineTo(X(1, outer), lb - 20);
        p.QuadTo(X(1, outer + 4), lb + 6, X(1, inner), lb);
        double hairline = HeadTop + 78;
        p.QuadTo(X(1, inner - 10), (lb + hairline) / 2, X(1, inner - 4), hairline);
        // The fringe wins when both flags are set. Each branch must end at X(-1, inner - 4),
        // because the closing curve of the left lock starts from there.
        if (a.Has("fringe"))
        {
            // Straight bangs with soft rounded tips.
            double x0 = X(1, inner - 4), x1 = X(-1, inner - 4), step = (x0 - x1) / 5;
            for (int i = 0; i < 5; i++)
            {
                double xa = x0 - step * i;
                // The control point lies 22 below the hairline, but a quadratic curve goes about
                // halfway to it, so each tip hangs roughly 10 units down.
                p.QuadTo(xa - step / 2, hairline + 22, xa - step, hairline - 2);
            }
        }
        else if (a.Has("sidefringe"))
        {
            p.CubicTo(X(1, 40), HeadTop + 30, X(-1, 50), HeadTop + 90, X(-1, inner - 4), hairline + 36);
        }
        else
        {
            // A centre parting.
            p.QuadTo(X(1, 50), HeadTop + 22, CentreX, HeadTop + 24);
            p.QuadTo(X(-1, 50), HeadTop + 22, X(-1, inner - 4), hairline);
        }
        p.QuadTo(X(-1, inner - 10), (lb + hairline) / 2, X(-1, inner), lb);
        return p.Close();
    }

    private static void Braid(Canvas c, ArtDescription a)
    {
        for (int i = 0; i < 7; i++)
        {
            double t = i / 6.0;
            // The sine bows the plait 12 units sideways at its middle and returns to nothing at
            // both ends. Segments are 42 apart and 56 tall, so each overlaps the one above by 14.
            double x = X(1, 104 - 6 * t) + 12 * Raster.Trig.Sin(t * Math.PI), y = 250 + i * 42;
            var seg = VectorPath.Ellipse(x, y, 30 - 3 * t, 28);
            ArtKit.Shape(c, seg, a.Main, a.Line);
            c.Stroke(new VectorPath().MoveTo(x - 18, y - 10).QuadTo(x, y + 6, x + 18, y - 10), a.Shade, 4);
        }
        Tie(c, a, X(1, 98), 534);
        ArtKit.Flat(c, ArtKit.Blob([(X(1, 98), 540), (X(1, 120), 580), (X(1, 98), 596), (X(1, 76), 580)]), a.Main, a.Line);
    }

    private static void Tie(Canvas c, ArtDescription a, double x, double y) =>
        ArtKit.Shape(c, VectorPath.Ellipse(x, y, 16, 14), a.Accent, a.Accent.Shade(-0.5), 5);

    private static void Clip(Canvas c, ArtDescription a, double x, double y)
    {
        c.Save();
        // The rotation about the clip's own centre applies first and the canvas transform after
        // it, so the tilt holds at any scale. Restore undoes it.
        c.Transform = Affine.Rotation(-30, x, y).Then(c.Transform);
        ArtKit.Shape(c, VectorPath.RoundedRect(x - 34, y - 11, 68, 22, 11), a.Accent, a.Accent.Shade(-0.5), 5);
        c.Fill(VectorPath.Star(x, y, 12, 5, 4), Rgba.White.WithAlpha(0.85));
        c.Restore();
    }

    private static void Streak(Canvas c, ArtDescription a, VectorPath along, double width)
    {
        // The flag is tested here, so callers pass their path without checking.
        if (!a.Has("streak")) return;
        c.Stroke(along, a.Ink, width);
    }
}
