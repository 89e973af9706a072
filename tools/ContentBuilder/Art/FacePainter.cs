/*
 * Paints a face from back to front straight onto the canvas, at the positions FigureFrame gives.
 * Draw lays the cheek colour and freckles first, then a brow and an eye per side, the mouth, and
 * the stickers last so that they stay on top. Eye picks its drawing by comparing the shape word,
 * and Lashes serves both its closed and its open eyes. Sides are passed as -1 (viewer's left) and
 * 1 (viewer's right), so multiplying an offset by the side points it outwards.
 */
using ContentBuilder.Raster;
using static ContentBuilder.Art.FigureFrame;

namespace ContentBuilder.Art;

/// <summary>
/// Draws a face look on the figure's head (Over layer only): eyes in the shape's style, brows, mouth and lips,
/// and the details (blush, freckles, liner, stickers). It draws no head: the model or the icon supplies one.
/// </summary>
public static class FacePainter
{
    private static readonly Rgba Ink = Rgba.Hex("#3b2a26");
    private static readonly Rgba Brow = Rgba.Hex("#6b4a3a");

    public static void Draw(Canvas c, ArtDescription a, ItemLayer layer)
    {
        if (layer != ItemLayer.Over) return;
        if (a.Has("blush"))
        {
            // The gradient's radii (26 by 14) slightly exceed the ellipse's (24 by 13), so the
            // colour is almost clear at the rim and leaves no hard edge.
            for (int s = -1; s <= 1; s += 2)
                c.Fill(VectorPath.Ellipse(X(s, CheekDx), CheekY, 24, 13), new RadialGradient(X(s, CheekDx), CheekY, 26, 14, new GradientStops((0, a.Shade.WithAlpha(0.75)), (1, a.Shade.WithAlpha(0)))));
        }
        if (a.Has("freckles"))
        {
            var f = Rgba.Hex("#c98255").WithAlpha(0.8);
            // The offsets are added after X has picked the side, so both cheeks carry the same
            // scatter rather than a mirrored one.
            for (int s = -1; s <= 1; s += 2)
                foreach (var (dx, dy) in new[] { (-12.0, -4.0), (0, 4), (12, -2), (6, -10), (-6, 10) })
                    c.Fill(VectorPath.Circle(X(s, CheekDx - 6) + dx, CheekY - 6 + dy, 3), f);
        }
        for (int s = -1; s <= 1; s += 2)
        {
            double x = X(s, EyeDx);
            c.Stroke(new VectorPath().MoveTo(x - 18, BrowY + 4).QuadTo(x + s * 2, BrowY - 8, x + 18, BrowY + 4), Brow, 7);
            Eye(c, a, x, EyeY, s);
        }
        Mouth(c, a);
        if (a.Has("heartsticker")) ArtKit.Shape(c, VectorPath.Heart(X(1, CheekDx + 6), CheekY - 22, 26), a.Ink, a.Ink.Shade(-0.4), 3);
        if (a.Has("starsticker"))
        {
            ArtKit.Shape(c, VectorPath.Star(X(1, CheekDx + 6), CheekY - 22, 15, 7, 5), a.Ink, a.Ink.Shade(-0.4), 3);
            AccessoryPainter.Sparkle(c, X(1, CheekDx + 26), CheekY - 40, 7, a.Ink);
        }
    }

    /// <summary>
    /// The closed styles return early; the rest share the open eye below. "round" is tested nowhere
    /// and is simply the open eye with no extras, as is the left eye of "wink".
    /// </summary>
    private static void Eye(Canvas c, ArtDescription a, double x, double y, int side)
    {
        string shape = a.Shape;
        if (shape == "sleepy")
        {
            // Peacefully closed: a soft downward curve with two lashes at the outer corner.
            c.Stroke(new VectorPath().MoveTo(x - 20, y - 2).QuadTo(x, y + 16, x + 20, y - 2), Ink, 7);
            for (int i = 0; i < 2; i++)
            {
                double bx = x + side * (12 + i * 7), by = y + 4 - i * 4;
                c.Stroke(new VectorPath().MoveTo(bx, by).LineTo(bx + side * 8, by + 8), Ink, 4);
            }
            if (a.Has("liner")) c.Stroke(new VectorPath().MoveTo(x - 18, y - 8).QuadTo(x, y + 6, x + 18, y - 8), a.Shade.WithAlpha(0.6), 6);
            return;
        }
        // A wink closes only the viewer's right eye, which gets lashes even without the liner
        // detail; "happy" gets them only with it.
        if (shape == "happy" || (shape == "wink" && side == 1))
        {
            c.Stroke(new VectorPath().MoveTo(x - 20, y + 6).QuadTo(x, y - 20, x + 20, y + 6), Ink, 8);
            if (a.Has("liner") || shape == "wink") Lashes(c, x, y - 4, side, 2);
            return;
        }
        // Radii are 21 by about 24.8; "sparkle" and "star" enlarge them to about 23.5 by 27.8, and
        // the iris, highlights and lid scale along.
        double rx = EyeR, ry = EyeR * 1.18;
        if (shape == "sparkle" || shape == "star") { rx *= 1.12; ry *= 1.12; }
        VectorPath white = shape == "cat"
            ? new VectorPath().MoveTo(x - rx - 4, y + 2).QuadTo(x, y - ry - 8, x + rx + 4, y - 2).QuadTo(x, y + ry + 2, x - rx - 4, y + 2).Close()
            : VectorPath.Ellipse(x, y, rx, ry);
        // The cat outline is lopsided, with its right corner 4 units higher than its left.
        // Mirroring it about the eye's own x puts the raised corner on the outside of the left eye
        // too.
        if (shape == "cat" && side == -1) white = white.Transformed(Affine.Scaling(-1, 1).Translate(2 * x, 0));
        c.Fill(white, Rgba.White);
        c.Save();
        // The clip matters for the cat eye: its white reaches only about 16 above and 13 below y,
        // while its iris is about 17 tall each way and would spill out.
        c.Clip(white);
        double ir = rx * 0.78;
        if (shape == "star")
        {
            c.Fill(VectorPath.Circle(x, y + 2, ir), a.Main.Shade(-0.1));
            c.Fill(VectorPath.Star(x, y + 2, ir * 0.95, ir * 0.45, 5), a.Main.Shade(0.35));
        }
        else
        {
            var iris = shape == "cat" ? VectorPath.Ellipse(x, y, ir * 0.75, ir * 1.05) : VectorPath.Circle(x, y + 2, ir);
            c.Fill(iris, new LinearGradient(0, y - ir, 0, y + ir, a.Main.Shade(-0.35), a.Main, a.Main.Shade(0.3)));
            c.Fill(shape == "cat" ? VectorPath.Ellipse(x, y, ir * 0.25, ir * 0.7) : VectorPath.Circle(x, y + 2, ir * 0.45), Ink);
        }
        c.Restore();
        // Highlights and lid come after Restore, so the clip does not shave the lid stroke. The
        // highlight offsets ignore the side, so both eyes seem lit from the upper left.
        c.Fill(VectorPath.Circle(x - rx * 0.32, y - ry * 0.32, rx * 0.28), Rgba.White);
        c.Fill(VectorPath.Circle(x + rx * 0.3, y + ry * 0.3, rx * 0.12), Rgba.White);
        if (shape == "sparkle") AccessoryPainter.Sparkle(c, x + rx * 0.35, y - ry * 0.45, rx * 0.35, Rgba.White);
        // Angles 190 to 350 pass through 270, the top, so only the upper lid is lined; a cat eye
        // is outlined all round.
        c.Stroke(shape == "cat" ? white : new VectorPath().SmoothThrough(ArtKit.ArcPoints(x, y, rx, ry, 190, 350, 6), false), Ink, a.Has("liner") ? 8 : 5);
        if (a.Has("liner"))
            c.Fill(ArtKit.Poly([(x + side * (rx - 2), y - ry * 0.55), (x + side * (rx + 16), y - ry * 0.95), (x + side * (rx + 4), y - ry * 0.1)]), Ink);
        if (shape is "lashes" or "sparkle" or "cat") Lashes(c, x, y - ry * 0.7, side, shape == "lashes" ? 3 : 2);
        // The default blush means no shade was chosen, so no eye shadow is drawn; writing that
        // same colour out in a description has the same effect.
        if (a.Shade != ArtDescriptionParser.DefaultBlush && shape is "cat" or "lashes")
        {
            // Eye shadow above the lid.
            var lid = new VectorPath().SmoothThrough(ArtKit.ArcPoints(x, y - 4, rx + 4, ry + 6, 195, 345, 6), false);
            c.Stroke(lid, a.Shade.WithAlpha(0.55), 7);
        }
    }

    /// <summary>
    /// Each lash starts 7 further out and 5 lower than the one before, following the lid down: on
    /// the right side, x + 10.5, 17.5, 24.5.
    /// </summary>
    private static void Lashes(Canvas c, double x, double y, int side, int count)
    {
        for (int i = 0; i < count; i++)
        {
            double bx = x + side * (EyeR * 0.5 + i * 7), by = y - 2 + i * 5;
            c.Stroke(new VectorPath().MoveTo(bx, by).LineTo(bx + side * 12, by - 9), Ink, 4);
        }
    }

    private static void Mouth(Canvas c, ArtDescription a)
    {
        double y = MouthY;
        if (a.Has("grin"))
        {
            var open = new VectorPath().MoveTo(CentreX - 24, y - 6).QuadTo(CentreX, y - 2, CentreX + 24, y - 6).QuadTo(CentreX + 20, y + 26, CentreX, y + 26).QuadTo(CentreX - 20, y + 26, CentreX - 24, y - 6).Close();
            c.Fill(open, Rgba.Hex("#8c2f39"));
            c.Save();
            c.Clip(open);
            // Teeth and tongue are drawn larger than the opening and cut to it by the clip; the
            // outline follows Restore to cover their edges at full width.
            c.Fill(VectorPath.Rect(CentreX - 26, y - 10, 52, 12), Rgba.White);
            c.Fill(VectorPath.Ellipse(CentreX, y + 24, 14, 9), a.Accent.Shade(0.2));
            c.Restore();
            c.Stroke(open, a.Accent.Shade(-0.35), 5);
            return;
        }
        var lips = new VectorPath().MoveTo(CentreX - 22, y).QuadTo(CentreX - 10, y - 8, CentreX, y - 3).QuadTo(CentreX + 10, y - 8, CentreX + 22, y)
            .QuadTo(CentreX, y + 18, CentreX - 22, y).Close();
        ArtKit.Shape(c, lips, a.Accent, a.Accent.Shade(-0.45), 4);
        c.Stroke(new VectorPath().MoveTo(CentreX - 16, y + 1).QuadTo(CentreX, y + 6, CentreX + 16, y + 1), a.Accent.Shade(-0.45), 3);
        c.Fill(VectorPath.Ellipse(CentreX + 7, y + 7, 5, 2.5), Rgba.White.WithAlpha(0.7));
    }
}
