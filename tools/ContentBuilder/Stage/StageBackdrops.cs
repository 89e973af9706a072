/*
 * Paints three backgrounds from vector shapes and writes each as a PNG through the build context.
 * Build hands a scene method to Paint, which makes the canvas, sets the transform from world units
 * to pixels and then lets the scene draw, so scene code works in world units with y up. Scenes
 * paint from back to front: wall or sky, scenery, floor, then the stage and loose lights, and
 * later opaque fills hide earlier ones. Scattered details come from seeded generators, so the
 * order in which numbers are drawn is part of the picture.
 */
using ContentBuilder.Art;
using ContentBuilder.Raster;

namespace ContentBuilder.Stage;

/// <summary>
/// The three stage backgrounds "BG0" to "BG2", painted in world units: they cover every view the make-over
/// uses (y 0 to 40 at the start, y −28 to 28 at the finish, portrait), with the floor line just above the
/// model's feet so that the model stands on the stage both at the start (feet at 0) and at the finish (−7.6).
/// </summary>
public static class StageBackdrops
{
    /// <summary>
    /// The 38.4 by 76.8 units at 20 pixels each give a picture of 768 by 1536. Pivot and the
    /// transform in Paint both derive from these values, so the origin stays the same point in both
    /// when they change.
    /// </summary>
    public const double Left = -19.2, Right = 19.2, Bottom = -32, Top = 44.8, PixelsPerWorld = 20;
    /// <summary>
    /// Walls and skies end at this height and floors begin there, so no gap opens between them. The
    /// lawn in Park reaches one unit higher, over the lower part of the hills.
    /// </summary>
    public const double Horizon = 5;

    /// <summary>The picture's pivot, normalised with y up: the world origin.</summary>
    public static (double X, double Y) Pivot => (-Left / (Right - Left), -Bottom / (Top - Bottom));

    public static void Build(BuildContext context)
    {
        context.WriteFile("stages/BG0.png", Paint(Studio).ToPng());
        context.WriteFile("stages/BG1.png", Paint(Park).ToPng());
        context.WriteFile("stages/BG2.png", Paint(Rooftop).ToPng());
    }

    private static Canvas Paint(Action<Canvas> scene)
    {
        // The casts drop any fraction, so new bounds need to multiply out to whole pixels.
        var c = new Canvas((int)((Right - Left) * PixelsPerWorld), (int)((Top - Bottom) * PixelsPerWorld));
        // World units, y up.
        c.Transform = new Affine(PixelsPerWorld, 0, 0, -PixelsPerWorld, -Left * PixelsPerWorld, Top * PixelsPerWorld);
        // The transform has to be in place before the scene runs. It sends x to 384 + 20x and y to
        // 896 - 20y, so the world origin lands on pixel (384, 896). That is 640 pixels above the
        // bottom, and 640 / 1536 = 0.417 is the pivot's y.
        scene(c);
        return c;
    }

    /// <summary>
    /// The first corner must be the left and lower one, because the differences become the width
    /// and height.
    /// </summary>
    private static VectorPath Box(double x0, double y0, double x1, double y1) => VectorPath.Rect(x0, y0, x1 - x0, y1 - y0);

    // A runway studio: lilac wall, pink drapes, spotlights, a glossy floor with a runway strip.
    private static void Studio(Canvas c)
    {
        c.Fill(Box(Left, Horizon, Right, Top), new LinearGradient(0, Top, 0, Horizon, Rgba.Hex("#5b3f8c"), Rgba.Hex("#9a7ad6"), Rgba.Hex("#f0b8de")));
        // Wall panels.
        for (double x = -18; x < 19; x += 6)
            ArtKit.Flat(c, VectorPath.RoundedRect(x + 0.4, Horizon + 3, 5.2, 30, 1.2), Rgba.Hex("#ffffff").WithAlpha(0.07), Rgba.Hex("#ffffff").WithAlpha(0.12), 0.15);
        // A big heart sign behind the model.
        c.Fill(VectorPath.Heart(0, 28, 16), Rgba.Hex("#ff8fc7").WithAlpha(0.35));
        c.Stroke(VectorPath.Heart(0, 28, 16), Rgba.Hex("#ffe3f3"), 0.5);
        c.Stroke(VectorPath.Heart(0, 28, 17.6), Rgba.Hex("#ff5fa8").WithAlpha(0.6), 0.25);
        // String lights along the top.
        var wire = new VectorPath().MoveTo(Left, 41).QuadTo(-9, 36, 0, 39).QuadTo(9, 36, Right, 41);
        c.Stroke(wire, Rgba.Hex("#3a2a5a"), 0.15);
        for (int i = 0; i <= 16; i++)
        {
            double t = i / 16.0, x = Left + (Right - Left) * t;
            // Each bulb takes its share of the half's width as the curve parameter. Bulb 4 has x =
            // -9.6, parameter 0.5 and y = 0.25 * 41 + 0.5 * 36 + 0.25 * 39 = 38. The wire reaches
            // that height at x = -9.3, so the bulbs follow it closely, not exactly. These heights
            // must change together with the wire's.
            double y = x < 0 ? Quad(41, 36, 39, (x - Left) / (0 - Left)) : Quad(39, 36, 41, x / Right);
            var col = i % 3 == 0 ? Rgba.Hex("#fff3a0") : i % 3 == 1 ? Rgba.Hex("#ffb3d9") : Rgba.Hex("#a0e7ff");
            c.Fill(VectorPath.Circle(x, y - 0.6, 0.9), col.WithAlpha(0.25));
            c.Fill(VectorPath.Circle(x, y - 0.6, 0.42), col);
        }
        // Spotlight cones.
        foreach (var (x, tilt) in new[] { (-13.0, 6.0), (13.0, -6.0), (0.0, 0.0) })
        {
            // A cone widens from 2 units at the top to 14 at y = -12, and the outer two lean 6
            // units towards the centre. The opaque floor comes later and hides all that lies below
            // Horizon, so the light shows on the wall only.
            var cone = VectorPath.Polygon((x - 1, Top), (x + 1, Top), (x + tilt + 7, Bottom + 20), (x + tilt - 7, Bottom + 20));
            c.Fill(cone, new LinearGradient(0, Top, 0, Horizon - 6, Rgba.Hex("#fff6d8").WithAlpha(0.32), Rgba.Hex("#fff6d8").WithAlpha(0.0)));
        }
        // Floor: glossy boards with the runway.
        c.Fill(Box(Left, Bottom, Right, Horizon), new LinearGradient(0, Horizon, 0, Bottom, Rgba.Hex("#f7c6e4"), Rgba.Hex("#d58fc4"), Rgba.Hex("#8c5aa8")));
        // The lines are 1.4 units apart at the horizon and 4.8 at the bottom, which gives the
        // floor depth. The line for x = 16 runs from 5.6 to 19.2 and ends in the corner; those
        // further out leave through the sides.
        for (double x = -40; x <= 40; x += 4)
            c.Stroke(new VectorPath().MoveTo(x * 0.35, Horizon).LineTo(x * 1.2, Bottom), Rgba.Hex("#ffffff").WithAlpha(0.12), 0.12);
        c.Fill(VectorPath.Polygon((-4.5, Horizon), (4.5, Horizon), (10, Bottom), (-10, Bottom)), Rgba.Hex("#ffffff").WithAlpha(0.22));
        c.Stroke(new VectorPath().MoveTo(-4.5, Horizon).LineTo(-10, Bottom), Rgba.Hex("#fff1a8").WithAlpha(0.8), 0.25);
        c.Stroke(new VectorPath().MoveTo(4.5, Horizon).LineTo(10, Bottom), Rgba.Hex("#fff1a8").WithAlpha(0.8), 0.25);
        c.Fill(Box(Left, Horizon - 0.3, Right, Horizon + 0.3), Rgba.Hex("#ffffff").WithAlpha(0.5));
        // Light pools where the model stands at the start and at the finish.
        c.Fill(VectorPath.Ellipse(0, 0, 9, 2), Rgba.Hex("#fff8e0").WithAlpha(0.28));
        c.Fill(VectorPath.Ellipse(0, -7.6, 11, 2.6), Rgba.Hex("#fff8e0").WithAlpha(0.3));
        // The drapes hang down to y = -6, in front of the floor, so they must be painted after it.
        Drape(c, -1);
        Drape(c, 1);
        Sparkles(c, 11, Rgba.Hex("#ffffff"));
    }

    /// <summary>
    /// The side is -1 for left or 1 for right. It multiplies the x positions, so the two drapes are
    /// mirror images.
    /// </summary>
    private static void Drape(Canvas c, int side)
    {
        // The outer edge lies one unit beyond the picture, which keeps the curtain's straight side
        // out of view.
        double edge = side * 12.5, outer = side * (Right + 1);
        var d = new VectorPath().MoveTo(outer, Top).LineTo(side * 8, Top).QuadTo(side * 9, 25, edge, 8).QuadTo(side * 14, 2, side * 15.5, -6).LineTo(outer, -6).Close();
        c.Fill(d, new LinearGradient(side * 8, 0, outer, 0, Rgba.Hex("#ff6fae"), Rgba.Hex("#c2347a")));
        for (int i = 1; i < 4; i++)
        {
            double x = side * (8 + i * 2.6);
            c.Stroke(new VectorPath().MoveTo(x, Top).QuadTo(x + side * 1.2, 20, x + side * 3, -4), Rgba.Hex("#8f1f57").WithAlpha(0.35), 0.35);
        }
        // The top border runs past the centre by a tenth of outer, 2.02 units, so the two halves
        // overlap and leave no seam at x = 0.
        c.Fill(VectorPath.Polygon((outer, Top), (-outer * 0.1 + side * 0, Top), (-outer * 0.1, Top - 2.2), (outer, Top - 2.2)), Rgba.Hex("#c2347a"));
        c.Stroke(new VectorPath().MoveTo(outer, Top - 2.3).LineTo(0, Top - 2.3), Rgba.Hex("#ffd166"), 0.35);
        c.Fill(VectorPath.Circle(side * 13.2, 9, 0.9), Rgba.Hex("#ffd166"));
    }

    // A candy park at sunset: warm sky, clouds, round hills, lollipop trees and a grassy stage.
    private static void Park(Canvas c)
    {
        c.Fill(Box(Left, Horizon, Right, Top), new LinearGradient(0, Top, 0, Horizon, Rgba.Hex("#7c6fd6"), Rgba.Hex("#f49ac1"), Rgba.Hex("#ffd6a0")));
        c.Fill(VectorPath.Circle(9, 20, 5), Rgba.Hex("#fff1b8").WithAlpha(0.9));
        c.Fill(VectorPath.Circle(9, 20, 7.5), Rgba.Hex("#fff1b8").WithAlpha(0.25));
        foreach (var (x, y, s) in new[] { (-12.0, 36.0, 1.0), (6.0, 39.0, 0.8), (14.0, 30.0, 0.7), (-4.0, 28.0, 0.6) }) Cloud(c, x, y, s);
        // The hills go from back to front. The last one peaks at 8 + 0.6 * 6 = 11.6 and spans the
        // whole width, and the lollipops below stand on it.
        Hill(c, -26, 14, 30, 9, Rgba.Hex("#9bd47a"));
        Hill(c, 20, 12, 26, 8, Rgba.Hex("#7cc46a"));
        Hill(c, -2, 8, 40, 6, Rgba.Hex("#b5e48c"));
        foreach (var (x, y, s, col) in new[] { (-14.0, 9.0, 1.2, "#ff6fae"), (15.0, 8.5, 1.0, "#ffd166"), (-7.0, 11.5, 0.7, "#7ad7f0"), (9.5, 11.0, 0.75, "#c39bff") })
            Lollipop(c, x, y, s, Rgba.Hex(col));
        c.Fill(Box(Left, Bottom, Right, Horizon + 1), new LinearGradient(0, Horizon, 0, Bottom, Rgba.Hex("#a8dc7e"), Rgba.Hex("#6fbf5a"), Rgba.Hex("#3f8f48")));
        // A round stage of wooden planks under the model.
        var stage = VectorPath.Ellipse(0, -4, 15, 7);
        // This darker oval lies 1.2 units lower and is painted first, so only its rim shows, as
        // the thickness of the stage.
        c.Fill(VectorPath.Ellipse(0, -5.2, 15.4, 7.4), Rgba.Hex("#b07040"));
        c.Fill(stage, new LinearGradient(0, 3, 0, -11, Rgba.Hex("#f6d2a0"), Rgba.Hex("#e0a868")));
        c.Save();
        // The plank lines run from -16 to 16, wider than the stage's 15, and the clip trims them
        // to the oval. It must be lifted before the outline and the flowers, which reach or lie
        // outside it.
        c.Clip(stage);
        for (double y = -11; y < 3; y += 1.6) c.Stroke(new VectorPath().MoveTo(-16, y).LineTo(16, y), Rgba.Hex("#c98a50").WithAlpha(0.5), 0.1);
        c.Restore();
        c.Stroke(stage, Rgba.Hex("#9a5a30"), 0.2);
        foreach (var (x, y) in new[] { (-16.0, -14.0), (-11.0, -22.0), (13.0, -16.0), (6.0, -26.0), (-4.0, -19.0), (17.0, -24.0) }) Flower(c, x, y);
        Sparkles(c, 5, Rgba.Hex("#fffbe0"));
    }

    /// <summary>
    /// Quadratic Bezier value: a at t = 0, d at t = 1, with b as the control value that pulls the
    /// curve without lying on it.
    /// </summary>
    private static double Quad(double a, double b, double d, double t) => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * d;

    private static void Cloud(Canvas c, double x, double y, double s)
    {
        var p = new VectorPath();
        foreach (var (dx, dy, r) in new[] { (-2.6, 0.0, 1.8), (0.0, 0.9, 2.5), (2.6, 0.2, 1.9), (0.6, -0.6, 2.0) })
            p.Append(VectorPath.Circle(x + dx * s, y + dy * s, r * s), Affine.Identity);
        // Filling the four puffs as one path lays the translucent white down once; separate fills
        // would make the overlaps denser.
        c.Fill(p, Rgba.Hex("#ffffff").WithAlpha(0.85));
    }

    private static void Hill(Canvas c, double x, double y, double rx, double ry, Rgba colour)
    {
        // The centre sits 0.4 ry below y, so the crest is at y + 0.6 ry.
        c.Fill(VectorPath.Ellipse(x, y - ry * 0.4, rx, ry), new LinearGradient(0, y + ry, 0, y - ry, colour.Shade(0.15), colour.Shade(-0.1)));
    }

    private static void Lollipop(Canvas c, double x, double y, double s, Rgba colour)
    {
        // The stick ends at 4.5 s while the head starts at 3.5 s, so the head, painted next,
        // covers the joint.
        c.Fill(Box(x - 0.18 * s, y - 0.2, x + 0.18 * s, y + 4.5 * s), Rgba.Hex("#fff4e6"));
        var head = VectorPath.Circle(x, y + 5.6 * s, 2.1 * s);
        c.Fill(head, colour);
        c.Stroke(new VectorPath().MoveTo(x, y + 5.6 * s).QuadTo(x + 1.4 * s, y + 6.4 * s, x + 0.8 * s, y + 4.4 * s), Rgba.Hex("#ffffff").WithAlpha(0.7), 0.35 * s);
        c.Stroke(head, colour.Shade(-0.35), 0.15);
    }

    private static void Flower(Canvas c, double x, double y)
    {
        for (int i = 0; i < 5; i++)
        {
            double a = i * Math.PI * 2 / 5;
            c.Fill(VectorPath.Circle(x + Math.Cos(a) * 0.5, y + Math.Sin(a) * 0.5, 0.42), Rgba.Hex("#ffffff"));
        }
        c.Fill(VectorPath.Circle(x, y, 0.3), Rgba.Hex("#ffd166"));
    }

    // A neon rooftop at night: skyline, neon signs, a glowing stage edge and bokeh.
    private static void Rooftop(Canvas c)
    {
        c.Fill(Box(Left, Horizon, Right, Top), new LinearGradient(0, Top, 0, Horizon, Rgba.Hex("#120b2e"), Rgba.Hex("#2d1b69"), Rgba.Hex("#7a3fa0")));
        // The stars and the glowing dots at the end share this generator. Each star takes four
        // numbers, so changing the star count or the draws per star also moves the dots.
        var rng = new Random(7);
        for (int i = 0; i < 70; i++)
            c.Fill(VectorPath.Circle(Left + rng.NextDouble() * (Right - Left), 22 + rng.NextDouble() * 22, 0.06 + rng.NextDouble() * 0.12), Rgba.White.WithAlpha(0.4 + rng.NextDouble() * 0.5));
        c.Fill(VectorPath.Circle(-11, 37, 2.6), Rgba.Hex("#fff6d0"));
        // A disc in a night-sky colour cuts the moon to a crescent. It is a flat colour over a
        // gradient, so it has to suit the sky at this height.
        c.Fill(VectorPath.Circle(-10.1, 37.6, 2.3), Rgba.Hex("#221552"));
        double bx = Left;
        int k = 0;
        while (bx < Right)
        {
            // The remainders vary the buildings without touching the generator. Widths run from
            // 2.4 to 4.4 and heights from 9 to 22.2; building 1 gets 2.4 + 2 * 0.5 = 3.4 by 9 + 4
            // * 2.2 = 17.8.
            double w = 2.4 + (k * 37 % 5) * 0.5, h = 9 + (k * 53 % 7) * 2.2;
            c.Fill(Box(bx, Horizon, bx + w, Horizon + h), Rgba.Hex(k % 2 == 0 ? "#1e1446" : "#261a57"));
            // Windows keep a margin to the walls and roof. The remainder test leaves some dark in
            // a fixed pattern; it also works left of the centre, where the sum can be negative,
            // because it only compares with zero.
            for (double wy = Horizon + 1.2; wy < Horizon + h - 1; wy += 1.6)
                for (double wx = bx + 0.5; wx < bx + w - 0.6; wx += 0.9)
                    if ((int)(wx * 7 + wy * 3 + k) % 3 != 0) c.Fill(Box(wx, wy, wx + 0.45, wy + 0.7), Rgba.Hex("#ffd98a").WithAlpha(0.55));
            bx += w + 0.2;
            k++;
        }
        Neon(c, VectorPath.Heart(-9, 25, 6), Rgba.Hex("#ff4fa3"));
        Neon(c, VectorPath.Star(10, 26, 3.6, 1.6, 5), Rgba.Hex("#4ff0ff"));
        Neon(c, new VectorPath().MoveTo(-3, 31).LineTo(3, 31), Rgba.Hex("#c6ff4f"));
        c.Fill(Box(Left, Bottom, Right, Horizon), new LinearGradient(0, Horizon, 0, Bottom, Rgba.Hex("#3b2a78"), Rgba.Hex("#24184f"), Rgba.Hex("#120b2e")));
        // The stage: a dark disc with a glowing rim.
        var stage = VectorPath.Ellipse(0, -4, 16, 7.5);
        c.Fill(VectorPath.Ellipse(0, -4, 17.5, 8.6), Rgba.Hex("#ff4fa3").WithAlpha(0.18));
        c.Fill(stage, new RadialGradient(0, -3, 16, Rgba.Hex("#5a3aa8"), Rgba.Hex("#2a1a60")));
        c.Stroke(stage, Rgba.Hex("#ff8fd0"), 0.3);
        c.Stroke(VectorPath.Ellipse(0, -4, 12, 5.4), Rgba.Hex("#4ff0ff").WithAlpha(0.6), 0.15);
        for (int i = 0; i < 26; i++)
        {
            double x = Left + rng.NextDouble() * (Right - Left), y = Bottom + rng.NextDouble() * 60;
            var col = i % 3 == 0 ? Rgba.Hex("#ff4fa3") : i % 3 == 1 ? Rgba.Hex("#4ff0ff") : Rgba.Hex("#ffd166");
            c.Fill(VectorPath.Circle(x, y, 0.4 + rng.NextDouble() * 1.1), col.WithAlpha(0.12 + rng.NextDouble() * 0.14));
        }
    }

    private static void Neon(Canvas c, VectorPath p, Rgba colour)
    {
        // The strokes go from wide and faint to narrow and light, so the glow lies under the
        // bright core.
        c.Stroke(p, colour.WithAlpha(0.18), 1.4);
        c.Stroke(p, colour.WithAlpha(0.35), 0.7);
        c.Stroke(p, colour.Shade(0.5), 0.22);
    }

    /// <summary>
    /// Each star draws x, y, size and opacity in that order, so the seed fixes the whole pattern.
    /// Heights stay between 8 and 42, above the floor.
    /// </summary>
    private static void Sparkles(Canvas c, int seed, Rgba colour)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 18; i++)
        {
            double x = Left + rng.NextDouble() * (Right - Left), y = 8 + rng.NextDouble() * 34, r = 0.25 + rng.NextDouble() * 0.45;
            c.Fill(VectorPath.Star(x, y, r, r * 0.3, 4), colour.WithAlpha(0.5 + rng.NextDouble() * 0.4));
        }
    }
}
