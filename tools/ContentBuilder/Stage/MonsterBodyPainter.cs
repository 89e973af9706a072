/*
 * Draws a species' undressed body and default face as separate pictures keyed by the slot names of
 * MonsterRig. Paint walks the parts and gives each a fresh canvas through Part, on which one
 * private painter draws at the part's true place in the figure. Since the pictures share one
 * coordinate frame, neighbours overlap at the joints, and the fills, shading and open outlines are
 * arranged to hide those overlaps. That only works with the back-to-front order in
 * MonsterRig.Slots, not the order in which Paint yields. Colours and the choice of crest come from
 * the species; the measurements come from FigureFrame.
 */
using ContentBuilder.Art;
using ContentBuilder.Raster;
using static ContentBuilder.Art.FigureFrame;

namespace ContentBuilder.Stage;

/// <summary>
/// Paints the bare model of one species, each body part on its own picture in figure units, plus its
/// default face, so the base skins need no item at all and every garment laid over them fits.
/// </summary>
public static class MonsterBodyPainter
{
    private const double Lw = ArtKit.LineWidth;

    /// <summary>Every part of the bare body as (slot, painting).</summary>
    public static IEnumerable<(string Slot, Canvas Painting)> Paint(MonsterSpecies sp)
    {
        // Side -1 is the viewer's left, matching the "l" slots and bones.
        foreach (int side in new[] { -1, 1 })
        {
            string n = side < 0 ? "l" : "r";
            // Upper and lower segments share the elbow as end point and as shading centre, so they
            // meet in place and in colour. The upper one is a unit thicker and is drawn over the
            // lower. The legs below follow the same scheme about the knee.
            yield return ($"arm_{n}_up", Part(c => Limb(c, sp, X(side, MonsterRig.ShoulderX - 2), ShoulderY + 4, X(side, ElbowDx), ElbowY, ArmHalf + 1, X(side, ElbowDx))));
            yield return ($"arm_{n}_low", Part(c => Limb(c, sp, X(side, ElbowDx), ElbowY, X(side, WristDx), WristY, ArmHalf, X(side, ElbowDx))));
            yield return ($"hand_{n}", Part(c => Hand(c, sp, side)));
            yield return ($"leg_{n}_up", Part(c => Limb(c, sp, X(side, LegDx), HipY, X(side, LegDx), KneeY, LegHalf, X(side, LegDx))));
            yield return ($"leg_{n}_low", Part(c => Limb(c, sp, X(side, LegDx), KneeY, X(side, LegDx), AnkleY, LegHalf - 2, X(side, LegDx))));
            yield return ($"foot_{n}", Part(c => Foot(c, sp, side)));
        }
        yield return ("hip", Part(c => Hip(c, sp)));
        yield return ("torso", Part(c => Torso(c, sp)));
        yield return ("head", Part(c => Head(c, sp)));
        // Yielded for every species; if the crest matches no case in Crest, the picture stays
        // blank.
        yield return ("horns", Part(c => Crest(c, sp)));
        // Face, eyes and mouth are the slots a face item fills as well, so they are kept off the
        // head's picture. Eyes and mouth also have bones of their own, which the animations scale.
        yield return ("face", Part(c => Cheeks(c, sp)));
        yield return ("eyes", Part(c => Eyes(c, sp)));
        yield return ("mouth", Part(c => Mouth(c, sp)));
    }

    /// <summary>
    /// Runs the painter at once on a new whole-figure canvas, so no two parts share pixels and the
    /// caller receives the finished picture.
    /// </summary>
    private static Canvas Part(Action<Canvas> paint)
    {
        var c = PartCutter.FigureCanvas();
        paint(c);
        return c;
    }

    /// <summary>
    /// Outlines a thick line with rounded ends, r being half its thickness. The two points must
    /// differ, because the direction is divided by their distance.
    /// </summary>
    private static VectorPath Capsule(double x0, double y0, double x1, double y1, double r)
    {
        double dx = x1 - x0, dy = y1 - y0, len = Math.Sqrt(dx * dx + dy * dy);
        // n is the sideways offset and u the reach of the curve handles beyond the ends. A cubic
        // bulges three quarters of its handle length, so 1.33 r gives a cap about r deep. From (0,
        // 0) to (0, 100) with r = 30, n is (-30, 0) and u is (0, 39.9), and the lower cap ends
        // near y = 130.
        double nx = -dy / len * r, ny = dx / len * r, ux = dx / len * r * 1.33, uy = dy / len * r * 1.33;
        return new VectorPath().MoveTo(x0 + nx, y0 + ny).LineTo(x1 + nx, y1 + ny)
            .CubicTo(x1 + nx + ux, y1 + ny + uy, x1 - nx + ux, y1 - ny + uy, x1 - nx, y1 - ny)
            .LineTo(x0 - nx, y0 - ny)
            .CubicTo(x0 - nx - ux, y0 - ny - uy, x0 + nx - ux, y0 + ny - uy, x0 + nx, y0 + ny).Close();
    }

    /// <summary>
    /// A limb segment. Its lower end is left without an outline: the segment below is drawn under it, so
    /// the two read as one limb, and the joint bends without a seam.
    /// </summary>
    private static void Limb(Canvas c, MonsterSpecies sp, double x0, double y0, double x1, double y1, double r, double shadeX)
    {
        // The fill runs on past the joint, so the rounded top of the segment below never peeks out at its sides.
        double dx = x1 - x0, dy = y1 - y0, len = Math.Sqrt(dx * dx + dy * dy);
        // Only the lower end moves, by 0.9 r along the limb; the upper end stays on its joint.
        var shape = Capsule(x0, y0, x1 + dx / len * r * 0.9, y1 + dy / len * r * 0.9, r);
        var (bx0, by0, bx1, by1) = ArtKit.Bounds(shape);
        // Shaded across the limb about the joint's x, so both segments of a limb match where they meet.
        c.Fill(shape, new LinearGradient(shadeX - r, 0, shadeX + r, 0, sp.Body.Shade(0.16), sp.Body, sp.Body.Shade(-0.1)));
        c.Save();
        // The clip ends 0.2 r above the joint, and its 20-unit margin keeps the line whole on the
        // other sides. With y1 = 500 and r = 30, the outline of an upright limb stops at 494 while
        // the fill goes on to about 557. This relies on y1 being the lower end.
        c.Clip(VectorPath.Rect(bx0 - 20, by0 - 20, bx1 - bx0 + 40, y1 - (by0 - 20) - r * 0.2));
        c.Stroke(shape, sp.Line, Lw);
        c.Restore();
    }

    private static void Hand(Canvas c, MonsterSpecies sp, int side)
    {
        double x = X(side, WristDx + 2), y = WristY + 22;
        // The small circle lies towards the body and goes first, so the larger ellipse covers all
        // but a sliver of it.
        ArtKit.Shape(c, VectorPath.Circle(X(side, WristDx - 14), y - 6, 10), sp.Body, sp.Line);
        ArtKit.Shape(c, VectorPath.Ellipse(x, y, 24, 26), sp.Body, sp.Line);
        c.Fill(VectorPath.Ellipse(x, y + 6, 12, 11), sp.Belly.WithAlpha(0.9));
    }

    private static void Foot(Canvas c, MonsterSpecies sp, int side)
    {
        double x = X(side, LegDx + 8), y = (AnkleY + SoleY) / 2 + 4;
        // The height is chosen so that the bottom edge lands exactly on SoleY, with the top 8
        // units above the ankle to overlap the shin. The centre sits 8 units outside the leg's
        // axis, so the feet turn outwards.
        var paw = VectorPath.RoundedRect(x - FootLength * 0.62, AnkleY - 8, FootLength * 1.24, SoleY - AnkleY + 8, 28);
        ArtKit.Shape(c, paw, sp.Body, sp.Line);
        for (int i = -1; i <= 1; i++) c.Fill(VectorPath.Circle(x + i * 14, SoleY - 16, 6), sp.Belly);
        // The 4 taken off here cancels the 4 added to y, which puts the pad midway between ankle
        // and sole.
        c.Fill(VectorPath.Ellipse(x, y - 4, 14, 9), sp.Belly.WithAlpha(0.8));
    }

    private static void Hip(Canvas c, MonsterSpecies sp)
    {
        // Starts 20 units above the waist, well under the torso, which is drawn later and hides
        // the flat top edge. The lower edge rises to HipY + 40 at the centre line, leaving a
        // rounded lobe over each leg.
        var p = new VectorPath().MoveTo(CentreX - WaistHalf, WaistY - 20)
            .LineTo(CentreX + WaistHalf, WaistY - 20)
            .CubicTo(CentreX + HipHalf + 6, HipY - 10, CentreX + HipHalf + 2, HipY + 30, CentreX + HipHalf - 8, HipY + 44)
            .CubicTo(CentreX + 40, HipY + 62, CentreX + 8, HipY + 50, CentreX, HipY + 40)
            .CubicTo(CentreX - 8, HipY + 50, CentreX - 40, HipY + 62, CentreX - HipHalf + 8, HipY + 44)
            .CubicTo(CentreX - HipHalf - 2, HipY + 30, CentreX - HipHalf - 6, HipY - 10, CentreX - WaistHalf, WaistY - 20).Close();
        // The gradient spans the shoulders, not this shape's own width, so a given x has the same
        // colour here and on the torso.
        c.Fill(p, TrunkShade(sp));
        c.Stroke(p, sp.Line, Lw);
    }

    // Torso and hips share one shading, so the waist shows no seam.
    private static Paint TrunkShade(MonsterSpecies sp) =>
        new LinearGradient(CentreX - ShoulderHalf, 0, CentreX + ShoulderHalf, 0, sp.Body.Shade(0.14), sp.Body, sp.Body.Shade(-0.08));

    private static void Torso(Canvas c, MonsterSpecies sp)
    {
        // The neck goes first, so the chest painted next covers its lower end and outline.
        ArtKit.Shape(c, VectorPath.RoundedRect(CentreX - NeckHalf, NeckY - 24, NeckHalf * 2, 70, 12), sp.Body, sp.Line);
        // Reaches below the waist so that the torso still overlaps the hips when either bone
        // turns.
        double bottom = HipY - 6;
        var p = new VectorPath().MoveTo(CentreX - ShoulderHalf + 20, ShoulderY - 8)
            .CubicTo(CentreX - 30, ShoulderY - 20, CentreX + 30, ShoulderY - 20, CentreX + ShoulderHalf - 20, ShoulderY - 8)
            .CubicTo(CentreX + ShoulderHalf + 4, ShoulderY - 2, CentreX + ShoulderHalf + 4, ShoulderY + 30, CentreX + ShoulderHalf, ShoulderY + 50)
            .CubicTo(CentreX + WaistHalf + 22, WaistY - 90, CentreX + WaistHalf + 2, WaistY - 20, CentreX + WaistHalf + 4, WaistY + 10)
            .CubicTo(CentreX + WaistHalf + 8, WaistY + 24, CentreX + HipHalf - 2, bottom - 10, CentreX + HipHalf - 2, bottom)
            .LineTo(CentreX - HipHalf + 2, bottom)
            .CubicTo(CentreX - HipHalf + 2, bottom - 10, CentreX - WaistHalf - 8, WaistY + 24, CentreX - WaistHalf - 4, WaistY + 10)
            .CubicTo(CentreX - WaistHalf - 2, WaistY - 20, CentreX - WaistHalf - 22, WaistY - 90, CentreX - ShoulderHalf, ShoulderY + 50)
            .CubicTo(CentreX - ShoulderHalf - 4, ShoulderY + 30, CentreX - ShoulderHalf - 4, ShoulderY - 2, CentreX - ShoulderHalf + 20, ShoulderY - 8).Close();
        c.Fill(p, TrunkShade(sp));
        // The bottom is left open: the hips below carry on the outline, and the waist bends without a seam.
        c.Save();
        // Cuts the outline 8 units above the lower edge, which removes the bottom line and the
        // last bit of both sides. The fill above is not clipped and still reaches the full depth.
        c.Clip(VectorPath.Rect(CentreX - 200, 0, 400, bottom - 8));
        c.Stroke(p, sp.Line, Lw);
        c.Restore();
        c.Save();
        // Keeps the belly patch inside the trunk's shape.
        c.Clip(p);
        c.Fill(VectorPath.Ellipse(CentreX, WaistY - 60, 54, 100), sp.Belly);
        c.Restore();
    }

    /// <summary>
    /// Draws the side ears, the skull and the muzzle. Which ears appear depends on the crest: round
    /// ones for "antenna", pointed ones for "horns", and none for "ears", whose tall pair is drawn
    /// by Crest in a slot of its own.
    /// </summary>
    private static void Head(Canvas c, MonsterSpecies sp)
    {
        // Side ears first, so the head overlaps their roots.
        foreach (int side in new[] { -1, 1 })
        {
            double ex = X(side, HeadRx - 6), ey = HeadY - 6;
            if (sp.Crest == "antenna")
            {
                ArtKit.Shape(c, VectorPath.Circle(X(side, HeadRx - 28), HeadTop + 30, 34), sp.Body, sp.Line);
                c.Fill(VectorPath.Circle(X(side, HeadRx - 28), HeadTop + 32, 18), sp.Cheek.WithAlpha(0.55));
            }
            else if (sp.Crest == "horns")
            {
                // Both root corners lie 8 to 10 units inside the head's side and the tip 38
                // outside it, so the skull covers the joint. Multiplying by side keeps the roots
                // inward on either side.
                var ear = ArtKit.Poly([(ex - side * 4, ey - 30), (X(side, HeadRx + 38), ey - 44), (ex - side * 2, ey + 24)]);
                ArtKit.Shape(c, ear, sp.Body, sp.Line);
                c.Fill(ArtKit.Poly([(ex, ey - 16), (X(side, HeadRx + 22), ey - 30), (ex, ey + 10)]), sp.Cheek.WithAlpha(0.5));
            }
        }
        var head = VectorPath.Ellipse(CentreX, HeadY, HeadRx, HeadRy);
        // The light centre is moved up and to the left, which makes the head look round.
        c.Fill(head, new RadialGradient(CentreX - 30, HeadY - 50, HeadRx * 1.4, sp.Body.Shade(0.22), sp.Body, sp.Body.Shade(-0.08)));
        c.Stroke(head, sp.Line, Lw);
        c.Save();
        // The muzzle is trimmed to the head, so it cannot spill over the chin.
        c.Clip(head);
        // A lighter muzzle makes the face read from far away.
        c.Fill(VectorPath.Ellipse(CentreX, MouthY - 12, 70, 44), sp.Belly.WithAlpha(0.75));
        c.Restore();
        ArtKit.Shine(c, CentreX, HeadY, HeadRx - 14, HeadRy - 14, 200, 250, 8);
    }

    /// <summary>
    /// Draws what stands up from the head. It has its own slot so that hair can be laid over its
    /// root and a hat's cover skin can clear it without touching the head.
    /// </summary>
    private static void Crest(Canvas c, MonsterSpecies sp)
    {
        switch (sp.Crest)
        {
            case "horns":
                foreach (int side in new[] { -1, 1 })
                {
                    double by = HeadTop + 26;
                    // The root runs from 40 to 78 units off the centre line and the tip leans out
                    // to 96, reaching 46 units above HeadTop.
                    var horn = new VectorPath().MoveTo(X(side, 40), by + 10)
                        .CubicTo(X(side, 36), by - 30, X(side, 70), by - 62, X(side, 96), by - 72)
                        .CubicTo(X(side, 86), by - 48, X(side, 80), by - 20, X(side, 78), by + 10).Close();
                    ArtKit.Shape(c, horn, sp.Horn, sp.Horn.Shade(-0.5));
                    c.Stroke(new VectorPath().MoveTo(X(side, 48), by - 12).QuadTo(X(side, 60), by - 18, X(side, 72), by - 14), sp.Horn.Shade(-0.25), 4);
                }
                break;
            case "antenna":
            {
                var stalk = new VectorPath().MoveTo(CentreX + 6, HeadTop + 10).CubicTo(CentreX + 10, HeadTop - 30, CentreX + 34, HeadTop - 56, CentreX + 40, HeadTop - 80);
                // Two strokes on one path make an outlined tube: 14 wide in line colour, then 7 in
                // body colour, leaves a 3.5-unit border on each side.
                c.Stroke(stalk, sp.Line, 14);
                c.Stroke(stalk, sp.Body, 7);
                // The ball comes after the stalk and hides its end, which lies about 8 units from
                // the ball's centre, well within the radius of 20.
                ArtKit.Shape(c, VectorPath.Circle(CentreX + 42, HeadTop - 88, 20), sp.Horn, sp.Horn.Shade(-0.5));
                c.Fill(VectorPath.Circle(CentreX + 36, HeadTop - 95, 6), Rgba.White.WithAlpha(0.8));
                break;
            }
            case "ears":
                foreach (int side in new[] { -1, 1 })
                {
                    var ear = ArtKit.Poly([(X(side, 38), HeadTop + 22), (X(side, 92), HeadTop - 58), (X(side, 108), HeadTop + 40)]);
                    ArtKit.Shape(c, ear, sp.Body, sp.Line);
                    c.Fill(ArtKit.Poly([(X(side, 56), HeadTop + 22), (X(side, 90), HeadTop - 30), (X(side, 98), HeadTop + 30)]), sp.Cheek.WithAlpha(0.55));
                    // A tuft that starts just inside the ear's tip at HeadTop - 58 and ends 18
                    // units above it.
                    c.Stroke(new VectorPath().MoveTo(X(side, 90), HeadTop - 54).LineTo(X(side, 96), HeadTop - 76), sp.Belly, 5);
                }
                break;
        }
    }

    /// <summary>
    /// Fills the "face" slot: cheeks, brows and, for one crest, dots. The brows therefore stay
    /// still when the eyes blink.
    /// </summary>
    private static void Cheeks(Canvas c, MonsterSpecies sp)
    {
        foreach (int side in new[] { -1, 1 })
        {
            c.Fill(VectorPath.Ellipse(X(side, CheekDx), CheekY, 22, 13), sp.Cheek.WithAlpha(0.55));
            c.Stroke(new VectorPath().MoveTo(X(side, EyeDx - 18), BrowY - 4).QuadTo(X(side, EyeDx), BrowY - 14, X(side, EyeDx + 18), BrowY - 6), sp.Line, 6);
        }
        // Adds two dots on each side, the inner pair at CheekY - 2 and the outer at CheekY + 8.
        if (sp.Crest == "ears")
            foreach (var (dx, dy) in new[] { (-24.0, 6.0), (-14.0, -4.0), (14.0, -4.0), (24.0, 6.0) })
                c.Fill(VectorPath.Circle(CentreX + dx, CheekY + dy + 2, 3.5), sp.Line.WithAlpha(0.45));
    }

    /// <summary>
    /// Both eyes share one picture, so scaling the single eyes bone closes them together. The
    /// layers go from back to front: dark shape, coloured lower part, two glints.
    /// </summary>
    private static void Eyes(Canvas c, MonsterSpecies sp)
    {
        var ink = Rgba.Hex("#2a2140");
        foreach (int side in new[] { -1, 1 })
        {
            double x = X(side, EyeDx), y = EyeY;
            c.Fill(VectorPath.Ellipse(x, y, EyeR + 3, EyeR + 9), ink);
            // The radii shrink from EyeR, so it must stay above 8. The lower edge is at EyeR + 2,
            // inside the dark shape's EyeR + 9, which leaves a dark rim.
            c.Fill(VectorPath.Ellipse(x, y + 10, EyeR - 4, EyeR - 8), Rgba.Hex("#6b4fb8").WithAlpha(0.85));
            // The glints are offset the same way in both eyes, not mirrored, so the light seems to
            // come from one side.
            c.Fill(VectorPath.Circle(x - 8, y - 10, 8), Rgba.White);
            c.Fill(VectorPath.Circle(x + 8, y + 8, 4), Rgba.White.WithAlpha(0.9));
        }
    }

    private static void Mouth(Canvas c, MonsterSpecies sp)
    {
        // A closed crescent: the first curve is the lower lip, the second returns as the upper. At
        // the centre it is open from MouthY - 1.5 to MouthY + 9.
        var smile = new VectorPath().MoveTo(CentreX - 22, MouthY - 6).CubicTo(CentreX - 14, MouthY + 14, CentreX + 14, MouthY + 14, CentreX + 22, MouthY - 6)
            .CubicTo(CentreX + 10, MouthY, CentreX - 10, MouthY, CentreX - 22, MouthY - 6).Close();
        c.Fill(smile, Rgba.Hex("#7a2d4a"));
        c.Fill(VectorPath.Ellipse(CentreX, MouthY + 6, 9, 4), Rgba.Hex("#ff8fa8"));
        // Stroked after the tongue, whose lower edge at MouthY + 10 passes the opening by a unit;
        // the line, 4 wide, covers that. The fang comes last so that it lies over the lip line.
        c.Stroke(smile, sp.Line, 4);
        // One tiny fang: it is a monster, after all.
        c.Fill(ArtKit.Poly([(CentreX + 6, MouthY - 2), (CentreX + 16, MouthY - 3), (CentreX + 11, MouthY + 8)]), Rgba.White);
    }
}
