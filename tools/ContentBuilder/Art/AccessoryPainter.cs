/*
 * Paints one accessory per call as layered vector shapes, in the fixed figure coordinates of
 * FigureFrame, where y grows downwards. Draw picks the drawing by the description's Shape string
 * and can add a ribbon; the private painters take their colours from Main, Accent and Line and
 * vary with Has flags. Later strokes cover earlier ones, so the order of calls decides what ends
 * up in front. X(s, d) gives the x at distance d to the left (-1) or right (1) of the centre,
 * which is how paired parts are mirrored. Gem is shared by crown, tiara and necklace.
 */
using ContentBuilder.Raster;
using static ContentBuilder.Art.FigureFrame;

namespace ContentBuilder.Art;

/// <summary>
/// Draws head accessories (hats, crowns, ears, glasses, necklaces...) around the figure's head, on the Over
/// layer. The same drawing, cut to the accessory square of <see cref="FigureFrame"/>, is the accessory's texture.
/// </summary>
public static class AccessoryPainter
{
    public static void Draw(Canvas c, ArtDescription a, ItemLayer layer)
    {
        if (layer != ItemLayer.Over) return;
        var line = a.Line;
        // A Shape without a case draws nothing here, but the ribbon check after the switch still
        // runs.
        switch (a.Shape)
        {
            case "crown": Crown(c, a, CentreX, HeadTop + 6, 1); break;
            case "tiara": Tiara(c, a); break;
            case "bow": Bow(c, X(1, 70), HeadTop + 4, 96, a.Main, line, a.Accent); break;
            case "cap": Cap(c, a); break;
            case "beanie": Beanie(c, a); break;
            case "sunhat": Sunhat(c, a); break;
            case "headphones": Headphones(c, a); break;
            case "glasses": Glasses(c, a, dark: false); break;
            case "sunglasses": Glasses(c, a, dark: true); break;
            case "flower":
                c.Fill(ArtKit.Blob([(X(1, 40), 100), (X(1, 10), 70), (X(1, 30), 56), (X(1, 62), 84)]), Rgba.Hex("#6cc551"));
                ArtKit.Flower(c, X(1, 86), HeadTop + 30, 62, a.Main, a.Accent, line);
                c.Stroke(VectorPath.Circle(X(1, 86), HeadTop + 30, 24), a.Accent.Shade(-0.35), 4);
                ArtKit.Shine(c, X(1, 86), HeadTop + 30, 14, 14, 200, 260, 5, 0.7);
                break;
            case "catears":
                // The angles run from 200 to 340 degrees through 270, the top of the head; the
                // hair band is laid first so that the ears hide it at their bases.
                c.Stroke(new VectorPath().SmoothThrough(ArtKit.ArcPoints(CentreX, HeadY, HeadRx + 10, HeadRy + 10, 200, 340, 7), false), line, 12);
                for (int s = -1; s <= 1; s += 2)
                {
                    var ear = ArtKit.Poly([(X(s, 36), HeadTop - 4), (X(s, 96), HeadTop - 66), (X(s, 116), HeadTop + 24)]);
                    ArtKit.Shape(c, ear, a.Main, line);
                    c.Fill(ArtKit.Poly([(X(s, 54), HeadTop - 2), (X(s, 92), HeadTop - 42), (X(s, 102), HeadTop + 12)]), a.Accent);
                }
                break;
            case "bunnyears":
                c.Stroke(new VectorPath().SmoothThrough(ArtKit.ArcPoints(CentreX, HeadY, HeadRx + 10, HeadRy + 10, 200, 340, 7), false), line, 12);
                for (int s = -1; s <= 1; s += 2)
                {
                    c.Save();
                    // Each ear turns about its own foot at HeadTop, by -12 or 12 degrees, so the
                    // foot stays on the band. Chaining onto the current transform keeps the
                    // placement the caller has set, and Restore must run before the next ear or
                    // the two turns would add up.
                    c.Transform = Affine.Rotation(s * 12, X(s, 44), HeadTop).Then(c.Transform);
                    ArtKit.Shape(c, VectorPath.Ellipse(X(s, 44), HeadTop - 70, 30, 82), a.Main, line);
                    c.Fill(VectorPath.Ellipse(X(s, 44), HeadTop - 62, 15, 62), a.Accent);
                    c.Restore();
                }
                break;
            case "necklace": Necklace(c, a); break;
            case "headband":
            {
                // Drawing the same path twice, 30 wide in the line colour and then 20 wide in the
                // main one, leaves an outline of 5 on either side.
                var band = new VectorPath().SmoothThrough(ArtKit.ArcPoints(CentreX, HeadY - 4, HeadRx + 14, HeadRy + 12, 190, 350, 9), false);
                c.Stroke(band, line, 30);
                c.Stroke(band, a.Main, 20);
                for (int i = 0; i < 7; i++)
                {
                    // The studs lie on the same ellipse as the band but span 205 to 335 degrees
                    // within its 190 to 350, which keeps them clear of the ends.
                    var (x, y) = ArtKit.ArcPoints(CentreX, HeadY - 4, HeadRx + 14, HeadRy + 12, 205, 335, 7)[i];
                    c.Fill(VectorPath.Circle(x, y, 8), a.Accent);
                    c.Fill(VectorPath.Circle(x - 3, y - 3, 3), Rgba.White.WithAlpha(0.9));
                }
                break;
            }
            case "halo":
            {
                var ring = VectorPath.Ellipse(CentreX, HeadTop - 40, 92, 24);
                // Widest and most transparent first: a glow of 34, a dark rim of 20, then the 13
                // wide ring, which leaves 3.5 of rim on either side.
                c.Stroke(ring, a.Main.WithAlpha(0.35), 34);
                c.Stroke(ring, a.Main.Shade(-0.25), 20);
                c.Stroke(ring, a.Main, 13);
                ArtKit.Shine(c, CentreX, HeadTop - 40, 92, 24, 200, 250, 5, 0.9);
                Sparkle(c, X(1, 110), HeadTop - 70, 16, a.Accent);
                Sparkle(c, X(-1, 116), HeadTop - 20, 11, a.Accent);
                break;
            }
            case "beret":
            {
                c.Save();
                c.Transform = Affine.Rotation(-10, CentreX, HeadTop).Then(c.Transform);
                var body = ArtKit.Blob([(X(-1, 132), HeadTop + 30), (X(-1, 90), HeadTop - 30), (CentreX + 10, HeadTop - 44), (X(1, 116), HeadTop - 24), (X(1, 146), HeadTop + 22), (CentreX, HeadTop + 36)]);
                ArtKit.Shape(c, body, a.Main, line);
                ArtKit.Print(c, body, a);
                // Print paints over the body, so the outline is stroked again on top of it; the
                // cap does the same.
                c.Stroke(body, line, ArtKit.LineWidth);
                ArtKit.Flat(c, VectorPath.RoundedRect(CentreX + 2, HeadTop - 62, 12, 22, 5), a.Main.Shade(-0.2), line, 4);
                ArtKit.Shine(c, CentreX, HeadTop - 4, 110, 34, 200, 250, 8, 0.45);
                c.Restore();
                break;
            }
        }
        // The sunhat ties its own ribbon to its crown, so it is left out here to avoid a second
        // bow.
        if (a.Has("ribbon") && a.Shape != "sunhat") Bow(c, X(-1, 80), HeadTop + 14, 40, a.Accent, a.Accent.Shade(-0.5));
    }

    /// <summary>A ribbon bow centred on (x, y), <paramref name="size"/> wide; also used by hair and clothes.</summary>
    public static void Bow(Canvas c, double x, double y, double size, Rgba fill, Rgba line, Rgba? knot = null)
    {
        double s = size / 2;
        // The outline thins with the bow but not below 3: size 96 gives 5.3, while size 40 would
        // give 2.2 and is held at 3.
        double lw = Math.Max(3, size / 18);
        var tailL = ArtKit.Poly([(x - s * 0.1, y + s * 0.1), (x - s * 0.55, y + s * 0.95), (x - s * 0.25, y + s * 0.8), (x - s * 0.1, y + s)]);
        var tailR = ArtKit.Poly([(x + s * 0.1, y + s * 0.1), (x + s * 0.55, y + s * 0.95), (x + s * 0.25, y + s * 0.8), (x + s * 0.1, y + s)]);
        // Tails, loops, creases, knot: the later parts hide the joins of the earlier ones, so the
        // knot has to come last.
        ArtKit.Flat(c, tailL, fill.Shade(-0.12), line, lw);
        ArtKit.Flat(c, tailR, fill.Shade(-0.12), line, lw);
        var loopL = new VectorPath().MoveTo(x, y).CubicTo(x - s * 0.4, y - s * 0.9, x - s * 1.1, y - s * 0.6, x - s, y).CubicTo(x - s * 1.1, y + s * 0.6, x - s * 0.4, y + s * 0.7, x, y).Close();
        var loopR = new VectorPath().MoveTo(x, y).CubicTo(x + s * 0.4, y - s * 0.9, x + s * 1.1, y - s * 0.6, x + s, y).CubicTo(x + s * 1.1, y + s * 0.6, x + s * 0.4, y + s * 0.7, x, y).Close();
        ArtKit.Shape(c, loopL, fill, line, lw);
        ArtKit.Shape(c, loopR, fill, line, lw);
        c.Stroke(new VectorPath().MoveTo(x - s * 0.75, y - s * 0.1).QuadTo(x - s * 0.45, y - s * 0.2, x - s * 0.2, y), fill.Shade(-0.2), lw * 0.8);
        c.Stroke(new VectorPath().MoveTo(x + s * 0.75, y - s * 0.1).QuadTo(x + s * 0.45, y - s * 0.2, x + s * 0.2, y), fill.Shade(-0.2), lw * 0.8);
        ArtKit.Shape(c, VectorPath.RoundedRect(x - s * 0.22, y - s * 0.26, s * 0.44, s * 0.52, s * 0.16), knot ?? fill.Shade(0.1), line, lw);
    }

    /// <summary>A four-point twinkle.</summary>
    public static void Sparkle(Canvas c, double x, double y, double r, Rgba colour) =>
        c.Fill(new VectorPath().MoveTo(x, y - r).QuadTo(x, y, x + r, y).QuadTo(x, y, x, y + r).QuadTo(x, y, x - r, y).QuadTo(x, y, x, y - r).Close(), colour);

    private static void Gem(Canvas c, ArtDescription a, double x, double y, double r)
    {
        // Heart wins over star when both are set, and a diamond is the default. The factors 2.2
        // and 1.3 scale each form from the same r, so r = 14 gives a heart of size 30.8.
        if (a.Has("heart")) ArtKit.Shape(c, VectorPath.Heart(x, y, r * 2.2), a.Accent, a.Accent.Shade(-0.5), 4);
        else if (a.Has("star")) ArtKit.Shape(c, VectorPath.Star(x, y, r * 1.3, r * 0.6, 5), a.Accent, a.Accent.Shade(-0.5), 4);
        else ArtKit.Shape(c, ArtKit.Poly([(x, y - r), (x + r * 0.8, y), (x, y + r), (x - r * 0.8, y)]), a.Accent, a.Accent.Shade(-0.5), 4);
        c.Fill(VectorPath.Circle(x - r * 0.3, y - r * 0.3, r * 0.22), Rgba.White.WithAlpha(0.9));
    }

    private static void Crown(Canvas c, ArtDescription a, double cx, double baseY, double k)
    {
        double w = 84 * k, h = 70 * k;
        var pts = new List<(double X, double Y)> { (cx - w, baseY) };
        // Five tips at steps of w / 2, with a dip midway after each but the last. For k = 1 the
        // tips are 42 apart and 70 high, the middle one 84, and the dips sit 21 further on at
        // 31.5.
        for (int i = 0; i <= 4; i++)
        {
            double x = cx - w + i * w / 2;
            pts.Add((x, baseY - h - (i == 2 ? 14 : 0)));
            if (i < 4) pts.Add((x + w / 4, baseY - h * 0.45));
        }
        pts.Add((cx + w, baseY));
        var body = ArtKit.Poly(pts);
        ArtKit.Shape(c, body, a.Main, a.Line);
        var band = VectorPath.RoundedRect(cx - w - 6, baseY - 20, 2 * w + 12, 30, 10);
        ArtKit.Shape(c, band, a.Main.Shade(-0.1), a.Line);
        // The balls repeat the tip formula from the loop above, so a change of tip spacing or
        // height has to be made in both.
        for (int i = 0; i <= 4; i++) c.Fill(VectorPath.Circle(cx - w + i * w / 2, baseY - h - (i == 2 ? 14 : 0), 9), a.Accent);
        Gem(c, a, cx, baseY - 5, 14);
        ArtKit.Shine(c, cx, baseY - 5, w - 10, 10, 195, 240, 5, 0.6);
    }

    private static void Tiara(Canvas c, ArtDescription a)
    {
        var arc = ArtKit.ArcPoints(CentreX, HeadY + 4, HeadRx + 6, HeadRy + 4, 200, 340, 9);
        c.Stroke(new VectorPath().SmoothThrough(arc, false), a.Line, 18);
        c.Stroke(new VectorPath().SmoothThrough(arc, false), a.Main, 11);
        var peak = ArtKit.Poly([(CentreX - 56, HeadTop + 8), (CentreX - 30, HeadTop - 30), (CentreX, HeadTop - 56), (CentreX + 30, HeadTop - 30), (CentreX + 56, HeadTop + 8)]);
        ArtKit.Shape(c, peak, a.Main, a.Line);
        c.Fill(ArtKit.Poly([(CentreX - 30, HeadTop + 2), (CentreX, HeadTop - 34), (CentreX + 30, HeadTop + 2)]), a.Main.Shade(0.35));
        Gem(c, a, CentreX, HeadTop - 14, 16);
        // Odd indices of the nine arc points give four stones and leave out both ends and the
        // middle, where the peak stands.
        for (int i = 1; i < 8; i += 2) c.Fill(VectorPath.Circle(arc[i].X, arc[i].Y, 6), a.Accent);
    }

    private static void Cap(Canvas c, ArtDescription a)
    {
        var dome = new VectorPath().MoveTo(X(-1, 128), HeadTop + 62)
            .CubicTo(X(-1, 128), HeadTop - 70, X(1, 128), HeadTop - 70, X(1, 128), HeadTop + 62).Close();
        ArtKit.Shape(c, dome, a.Main, a.Line);
        ArtKit.Print(c, dome, a);
        // The dome's curve tops out near HeadTop - 37, so the seam and the button below both start
        // from HeadTop - 36.
        c.Stroke(new VectorPath().MoveTo(CentreX, HeadTop - 36).LineTo(CentreX, HeadTop + 58), a.Main.Shade(-0.2), 4);
        c.Stroke(dome, a.Line, ArtKit.LineWidth);
        var brim = new VectorPath().MoveTo(X(-1, 132), HeadTop + 58).QuadTo(CentreX, HeadTop + 40, X(1, 132), HeadTop + 58)
            .QuadTo(X(1, 160), HeadTop + 96, CentreX + 10, HeadTop + 100).QuadTo(X(-1, 150), HeadTop + 96, X(-1, 132), HeadTop + 58).Close();
        ArtKit.Shape(c, brim, a.Main.Shade(-0.12), a.Line);
        ArtKit.Flat(c, VectorPath.Circle(CentreX, HeadTop - 36, 9), a.Accent, a.Line, 4);
        if (a.Has("star")) ArtKit.Shape(c, VectorPath.Star(CentreX + 40, HeadTop + 12, 26, 11, 5), a.Accent, a.Accent.Shade(-0.5), 4);
        if (a.Has("heart")) ArtKit.Shape(c, VectorPath.Heart(CentreX + 40, HeadTop + 12, 44), a.Accent, a.Accent.Shade(-0.5), 4);
        ArtKit.Shine(c, CentreX, HeadTop + 40, 100, 80, 205, 245, 10, 0.45);
    }

    private static void Beanie(Canvas c, ArtDescription a)
    {
        var dome = new VectorPath().MoveTo(X(-1, 130), HeadTop + 60)
            .CubicTo(X(-1, 134), HeadTop - 80, X(1, 134), HeadTop - 80, X(1, 130), HeadTop + 60).Close();
        ArtKit.Shape(c, dome, a.Main, a.Line);
        // The ribs fan from 34 apart at the rim to 14 at the top and are clipped to the dome. Save
        // and Restore bracket the clip, otherwise it would also cut the cuff and pompom.
        c.Save();
        c.Clip(dome);
        for (int i = -3; i <= 3; i++) c.Stroke(new VectorPath().MoveTo(CentreX + i * 34, HeadTop + 60).QuadTo(CentreX + i * 30, HeadTop - 10, CentreX + i * 14, HeadTop - 40), a.Main.Shade(-0.15), 5);
        c.Restore();
        c.Stroke(dome, a.Line, ArtKit.LineWidth);
        var cuff = VectorPath.RoundedRect(X(-1, 140), HeadTop + 40, 280, 52, 24);
        ArtKit.Shape(c, cuff, a.Accent, a.Accent.Shade(-0.5));
        c.Save();
        c.Clip(cuff);
        // Starting 130 left of centre in steps of 18 gives 15 lines, the last at 122 to the right;
        // the clip keeps them inside the rounded corners.
        for (double x = X(-1, 130); x < X(1, 140); x += 18) c.Stroke(new VectorPath().MoveTo(x, HeadTop + 44).LineTo(x, HeadTop + 90), a.Accent.Shade(-0.12), 5);
        c.Restore();
        c.Stroke(cuff, a.Accent.Shade(-0.5), ArtKit.LineWidth);
        if (a.Has("pompom")) Pompom(c, CentreX, HeadTop - 50, 34, a.Accent);
    }

    private static void Pompom(Canvas c, double x, double y, double r, Rgba colour)
    {
        // Twelve points, 30 degrees apart, stop at 330 because the blob closes itself and 360
        // would repeat the first. Pulling odd points in to 0.82 of the radius, 27.9 for r = 34,
        // makes the edge bumpy.
        var pts = ArtKit.ArcPoints(x, y, r, r, 0, 360 - 30, 12).Select((p, i) => i % 2 == 0 ? p : (x + (p.X - x) * 0.82, y + (p.Y - y) * 0.82)).ToList();
        var puff = ArtKit.Blob(pts);
        ArtKit.Shape(c, puff, colour, colour.Shade(-0.5));
        c.Fill(VectorPath.Circle(x - r * 0.3, y - r * 0.3, r * 0.25), Rgba.White.WithAlpha(0.6));
    }

    private static void Sunhat(Canvas c, ArtDescription a)
    {
        var brim = VectorPath.Ellipse(CentreX, HeadTop + 44, 196, 52);
        ArtKit.Shape(c, brim, a.Main, a.Line);
        c.Stroke(VectorPath.Ellipse(CentreX, HeadTop + 44, 170, 40), a.Main.Shade(-0.1), 4);
        var crown = new VectorPath().MoveTo(X(-1, 110), HeadTop + 40).CubicTo(X(-1, 110), HeadTop - 72, X(1, 110), HeadTop - 72, X(1, 110), HeadTop + 40)
            .QuadTo(CentreX, HeadTop + 58, X(-1, 110), HeadTop + 40).Close();
        ArtKit.Shape(c, crown, a.Main.Shade(0.05), a.Line);
        // The band's lower edge retraces the curve at the foot of the crown, with the same end and
        // control points, so the two have to change together.
        var band = new VectorPath().MoveTo(X(-1, 112), HeadTop + 10).QuadTo(CentreX, HeadTop + 30, X(1, 112), HeadTop + 10)
            .LineTo(X(1, 110), HeadTop + 40).QuadTo(CentreX, HeadTop + 58, X(-1, 110), HeadTop + 40).Close();
        ArtKit.Flat(c, band, a.Accent, a.Accent.Shade(-0.5), 4);
        if (a.Has("ribbon")) Bow(c, X(1, 80), HeadTop + 30, 52, a.Accent, a.Accent.Shade(-0.5));
        if (a.Has("heart")) ArtKit.Shape(c, VectorPath.Heart(X(-1, 70), HeadTop + 26, 40), a.Accent.Shade(-0.1), a.Line, 4);
        ArtKit.Shine(c, CentreX, HeadTop + 4, 90, 60, 210, 250, 9, 0.45);
    }

    private static void Headphones(Canvas c, ArtDescription a)
    {
        var band = new VectorPath().SmoothThrough(ArtKit.ArcPoints(CentreX, HeadY, HeadRx + 20, HeadRy + 22, 185, 355, 9), false);
        c.Stroke(band, a.Line, 30);
        c.Stroke(band, a.Main, 20);
        ArtKit.Shine(c, CentreX, HeadY, HeadRx + 20, HeadRy + 22, 220, 260, 5, 0.5);
        for (int s = -1; s <= 1; s += 2)
        {
            // The cups are drawn after the band to cover its ends; the box is offset by half its
            // 60 by 100 size to centre it on the side of the head.
            var cup = VectorPath.RoundedRect(X(s, HeadRx + 12) - 30, HeadY - 50, 60, 100, 28);
            ArtKit.Shape(c, cup, a.Main, a.Line);
            ArtKit.Shape(c, VectorPath.RoundedRect(X(s, HeadRx + 12) - 16, HeadY - 32, 32, 64, 16), a.Accent, a.Accent.Shade(-0.5), 4);
            c.Fill(VectorPath.Circle(X(s, HeadRx + 12) - 6, HeadY - 20, 6), Rgba.White.WithAlpha(0.7));
        }
    }

    private static void Glasses(Canvas c, ArtDescription a, bool dark)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            double x = X(s, EyeDx + 4), y = EyeY;
            var lens = dark ? VectorPath.RoundedRect(x - 40, y - 28, 80, 60, 24) : VectorPath.Circle(x, y, 36);
            // The cast gives both arms of the conditional a common type, since a gradient and a
            // plain colour share none.
            c.Fill(lens, dark ? new LinearGradient(0, y - 30, 0, y + 30, a.Main.Shade(0.2), a.Main) : (Paint)a.Accent.WithAlpha(0.35));
            if (dark) c.Fill(VectorPath.RoundedRect(x - 40, y + 6, 80, 26, 12), a.Accent.WithAlpha(0.35));
            c.Stroke(lens, a.Line, 12);
            c.Stroke(lens, dark ? a.Main.Shade(-0.3) : a.Main, 7);
            c.Stroke(new VectorPath().MoveTo(x - 18, y - 12).LineTo(x - 4, y - 22), Rgba.White.WithAlpha(0.8), 6);
            // The arm starts at EyeDx + 40, the outer edge of a round lens: centre at EyeDx + 4
            // plus radius 36.
            c.Stroke(new VectorPath().MoveTo(X(s, EyeDx + 40), y - 10).LineTo(X(s, HeadRx + 2), y - 16), a.Line, 10);
        }
        c.Stroke(new VectorPath().MoveTo(X(-1, 12), EyeY - 6).QuadTo(CentreX, EyeY - 18, X(1, 12), EyeY - 6), a.Line, 10);
        if (!dark) c.Stroke(new VectorPath().MoveTo(X(-1, 12), EyeY - 6).QuadTo(CentreX, EyeY - 18, X(1, 12), EyeY - 6), a.Main, 5);
    }

    private static void Necklace(Canvas c, ArtDescription a)
    {
        var chain = new VectorPath().MoveTo(X(-1, 62), NeckY - 4).CubicTo(X(-1, 56), NeckY + 56, X(1, 56), NeckY + 56, X(1, 62), NeckY - 4);
        if (a.Has("gem"))
        {
            // A choker: a band with a row of stones.
            var band = new VectorPath().MoveTo(X(-1, 30), NeckY + 6).QuadTo(CentreX, NeckY + 24, X(1, 30), NeckY + 6);
            c.Stroke(band, a.Line, 24);
            c.Stroke(band, a.Main, 16);
            // Five stones 14 apart, lowered by 0, 1.5, 3, 1.5 and 0 so that the row sags with the
            // band.
            for (int i = -2; i <= 2; i++) Gem(c, a, CentreX + i * 14, NeckY + 15 + (2 - Math.Abs(i)) * 1.5, 7);
            Gem(c, a, CentreX, NeckY + 38, 14);
            return;
        }
        c.Stroke(chain, a.Line, 12);
        c.Stroke(chain, a.Main, 7);
        // Repeated adding makes t drift slightly, so the bound is 0.95: nine beads are drawn, from
        // 0.1 to about 0.9, and none at the end of the chain.
        for (double t = 0.1; t < 0.95; t += 0.1)
        {
            var (x, y) = CubicAt(t);
            c.Fill(VectorPath.Circle(x, y, 2.5), a.Main.Shade(0.4));
        }
        // The chain's lowest point is near NeckY + 41, so the star's disc, reaching up to NeckY +
        // 46, meets the stroked chain.
        double py = NeckY + 58;
        if (a.Has("star"))
        {
            ArtKit.Shape(c, VectorPath.Circle(CentreX, py + 18, 30), a.Main, a.Line);
            ArtKit.Shape(c, VectorPath.Star(CentreX, py + 18, 22, 10, 5), a.Accent, a.Accent.Shade(-0.5), 4);
        }
        else if (a.Has("heart"))
        {
            ArtKit.Shape(c, VectorPath.Heart(CentreX, py + 18, 62), a.Main, a.Line);
            ArtKit.Shape(c, VectorPath.Heart(CentreX, py + 18, 34), a.Accent, a.Accent.Shade(-0.5), 3);
        }
        else Gem(c, a, CentreX, py + 14, 18);
        ArtKit.Shine(c, CentreX, py + 14, 18, 16, 200, 250, 4, 0.8);

        // Bezier formula over the chain's own control points; if the chain path changes, these
        // numbers must follow or the beads leave it. At t = 0.5 it gives CentreX and NeckY + 41.
        static (double X, double Y) CubicAt(double t)
        {
            double u = 1 - t;
            double x = u * u * u * X(-1, 62) + 3 * u * u * t * X(-1, 56) + 3 * u * t * t * X(1, 56) + t * t * t * X(1, 62);
            double y = u * u * u * (NeckY - 4) + 3 * u * u * t * (NeckY + 56) + 3 * u * t * t * (NeckY + 56) + t * t * t * (NeckY - 4);
            return (x, y);
        }
    }
}
