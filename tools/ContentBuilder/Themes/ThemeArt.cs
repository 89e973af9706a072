/*
 * Draws themed pictures with vector shapes in plain pixel coordinates, with y running down.
 * Background, Garland and Frame each return a new canvas and leave saving to the caller. They
 * choose colours and ornaments by theme name, and a name they do not know gets the default look.
 * The private helpers draw the motifs the pictures share, and shapes are painted from back to
 * front. Only Background uses scattered positions, from a generator it creates anew on each call.
 */
using ContentBuilder.Raster;

namespace ContentBuilder.Themes;

/// <summary>
/// Draws the holiday-themed pictures: the home backdrop, the garland over it and the photo frames,
/// each in the default look and the Ramadan and Russian winter themes. Deterministic: the scattered
/// bits come from a fixed-seed generator, so a rebuild gives the same bytes.
/// </summary>
public static class ThemeArt
{
    /// <summary>
    /// Background adds a theme's index here to its seed, so reordering the list changes the
    /// scattered details; new themes belong at the end.
    /// </summary>
    public static readonly string[] Themes = ["default", "ramadan", "russian"];

    private static readonly Rgba Gold = Rgba.Hex("#F6C453"), DeepGold = Rgba.Hex("#C98A1B"), Cream = Rgba.Hex("#FFF6DC");
    private static readonly Rgba Pink = Rgba.Hex("#FF8FC0"), Lilac = Rgba.Hex("#B79CFF"), Lemon = Rgba.Hex("#FFE07A");
    private static readonly Rgba FolkRed = Rgba.Hex("#D7263D"), Ice = Rgba.Hex("#9CCBF0"), Snow = Rgba.Hex("#FFFFFF");

    /// <summary>A tiny fixed-seed generator (xorshift), so scattered details never change between builds.</summary>
    private sealed class Scatter(uint seed)
    {
        /// <summary>
        /// The state must not be zero, because shifts and xors of zero stay zero and each number
        /// would be the same.
        /// </summary>
        private uint s = seed == 0 ? 1u : seed;
        /// <summary>
        /// Dividing by 2 to the power 32 gives a value above 0 and below 1, so Range stays below b
        /// when b is the larger bound.
        /// </summary>
        public double Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return s / 4294967296.0; }
        public double Range(double a, double b) => a + (b - a) * Next();
    }

    public static Canvas Background(string theme)
    {
        const int w = 360, h = 640;
        var c = new Canvas(w, h);
        // Seeds are 7, 8 and 9 for the listed themes. Each number drawn moves the generator on, so
        // adding, removing or reordering draws changes the details that follow.
        var rnd = new Scatter(7u + (uint)Array.IndexOf(Themes, theme));
        switch (theme)
        {
            case "ramadan":
            {
                var sky = new LinearGradient(0, 0, 0, h, Rgba.Hex("#0B1F4B"), Rgba.Hex("#17406B"), Rgba.Hex("#1D6E7A"));
                c.Fill(VectorPath.Rect(0, 0, w, h), sky);
                for (int i = 0; i < 60; i++)
                {
                    double x = rnd.Range(0, w), y = rnd.Range(0, h * 0.7), r = rnd.Range(1.2, 3.2);
                    c.Fill(VectorPath.Star(x, y, r * 2, r * 0.8, 4), Cream.WithAlpha(rnd.Range(0.5, 0.95)));
                }
                // The crescent: a gold disc with a disc of sky laid over its side.
                c.Fill(VectorPath.Circle(250, 150, 58), new RadialGradient(250, 150, 110, Gold.WithAlpha(0.35), Gold.WithAlpha(0)));
                c.Fill(VectorPath.Circle(250, 150, 46), Gold);
                // Reusing the sky gradient makes the disc blend in, because the gradient is laid
                // out over the whole canvas and not over the shape. The disc lies 24.4 pixels off
                // the moon's centre and reaches beyond its rim, which leaves an open crescent.
                c.Fill(VectorPath.Circle(270, 136, 40), sky);
                // Lanterns alternate between high and small and low and large: tops at 40 and 110,
                // scales 0.8 and 1.05.
                for (int i = 0; i < 4; i++) Lantern(c, 40 + i * 88, 40 + (i % 2) * 70, 0.8 + (i % 2) * 0.25);
                Hills(c, w, h, Rgba.Hex("#0E2F45"), Rgba.Hex("#123B52"));
                break;
            }
            case "russian":
            {
                c.Fill(VectorPath.Rect(0, 0, w, h), new LinearGradient(0, 0, 0, h, Rgba.Hex("#BFDFFF"), Rgba.Hex("#E8F4FF"), Snow));
                // The arguments are evaluated from left to right, so x, y, radius and opacity are
                // drawn in that order.
                for (int i = 0; i < 26; i++)
                    Snowflake(c, rnd.Range(0, w), rnd.Range(50, h * 0.8), rnd.Range(6, 18), Snow.WithAlpha(rnd.Range(0.6, 1)), Ice);
                // Flakes can reach up to y = 32 and the band ends at 38, so the band is painted
                // after them to keep its edge clean.
                FolkBand(c, w, 0);
                Hills(c, w, h, Snow, Rgba.Hex("#DDEEFF"));
                break;
            }
            default:
            {
                c.Fill(VectorPath.Rect(0, 0, w, h), new LinearGradient(0, 0, 0, h, Rgba.Hex("#FFD6E8"), Rgba.Hex("#F3D0FF"), Rgba.Hex("#E0C8FF")));
                for (int i = 0; i < 22; i++)
                {
                    double x = rnd.Range(0, w), y = rnd.Range(0, h), r = rnd.Range(12, 44);
                    c.Fill(VectorPath.Circle(x, y, r), new RadialGradient(x, y, r, Snow.WithAlpha(0.35), Snow.WithAlpha(0.05)));
                }
                for (int i = 0; i < 18; i++)
                {
                    double x = rnd.Range(0, w), y = rnd.Range(0, h), r = rnd.Range(3, 8);
                    c.Fill(VectorPath.Star(x, y, r * 2, r * 0.45, 4), Snow.WithAlpha(0.85));
                }
                break;
            }
        }
        return c;
    }

    public static Canvas Garland(string theme)
    {
        const int w = 540, h = 110;
        var c = new Canvas(w, h);
        // The ends lie 10 pixels outside the canvas, so the rope seems to run on. A quadratic
        // curve reaches only halfway to its control point, so the lowest point is at y = 42, not
        // 70.
        var rope = new VectorPath().MoveTo(-10, 14).QuadTo(w / 2.0, 70, w + 10, 14);
        c.Stroke(rope, theme == "russian" ? FolkRed : theme == "ramadan" ? DeepGold : Rgba.Hex("#C86FA0"), theme == "russian" ? 6 : 3);
        for (int i = 0; i < 9; i++)
        {
            double t = (i + 0.5) / 9, x = t * w, y = 14 + 4 * (70 - 14) * t * (1 - t) * 0.5 * 2;
            // A parabola with the rope's sag of 28: ornament 4 has t = 0.5 and hangs at 14 + 28 =
            // 42, ornament 0 has t = 0.056 and hangs at about 19.9. Change it together with the
            // rope.
            y = 14 + (1 - (2 * t - 1) * (2 * t - 1)) * 28;
            switch (theme)
            {
                case "ramadan":
                    if (i % 2 == 0) Lantern(c, x - 14, y, 0.55);
                    else c.Fill(VectorPath.Star(x, y + 22, 11, 4.5, 5), Gold);
                    break;
                case "russian":
                    if (i % 2 == 0) Snowflake(c, x, y + 22, 16, Snow, Ice);
                    else
                    {
                        c.Fill(VectorPath.Circle(x, y + 16, 11), new RadialGradient(x - 3, y + 12, 14, Rgba.Hex("#FFE9A8"), Gold, DeepGold));
                        c.Fill(VectorPath.Rect(x - 3, y + 2, 6, 4), DeepGold);
                    }
                    break;
                default:
                {
                    var colour = (i % 3) switch { 0 => Pink, 1 => Lilac, _ => Lemon };
                    c.FillAndStroke(VectorPath.Polygon((x - 22, y - 4), (x + 22, y - 4), (x, y + 42)), colour, colour.Shade(-0.2), 2);
                    c.Fill(VectorPath.Heart(x, y + 12, 9), Snow.WithAlpha(0.8));
                    break;
                }
            }
        }
        return c;
    }

    public static readonly string[] FramePacks = ["round", "square"];

    /// <summary>
    /// Any pack other than "round" gives the square shape. The middle stays unpainted so that a
    /// photo can show through.
    /// </summary>
    public static Canvas Frame(string pack, string theme)
    {
        const int s = 220;
        var c = new Canvas(s, s);
        var rim = theme switch { "ramadan" => Gold, "russian" => Ice, _ => Pink };
        var inner = theme switch { "ramadan" => DeepGold, "russian" => Rgba.Hex("#5B8FC7"), _ => Rgba.Hex("#D65C97") };
        var outer = pack == "round" ? VectorPath.Circle(s / 2.0, s / 2.0, 104) : VectorPath.RoundedRect(6, 6, s - 12, s - 12, 26);
        var hole = pack == "round" ? VectorPath.Circle(s / 2.0, s / 2.0, 84) : VectorPath.RoundedRect(24, 24, s - 48, s - 48, 14);
        // Both outlines go into one path for the even-odd fill: a point in the hole lies inside
        // two outlines and stays empty, a point on the rim lies inside one and is filled.
        var ring = new VectorPath().Append(outer, Affine.Identity).Append(hole, Affine.Identity);
        c.Fill(ring, new LinearGradient(0, 0, s, s, rim.Shade(0.25), rim, rim.Shade(-0.15)), FillRule.EvenOdd);
        c.Stroke(hole, inner, 3);
        c.Stroke(outer, inner, 3);
        // Ornament centres lie on the rim: at the four compass points of the round frame, 98
        // pixels from its centre and so between radii 84 and 104, or at the corners of the square
        // one.
        var corners = pack == "round"
            ? new[] { (s / 2.0, 12.0), (s - 12.0, s / 2.0), (s / 2.0, s - 12.0), (12.0, s / 2.0) }
            : new[] { (18.0, 18.0), (s - 18.0, 18.0), (s - 18.0, s - 18.0), (18.0, s - 18.0) };
        foreach (var (x, y) in corners)
        {
            switch (theme)
            {
                case "ramadan":
                    c.Fill(VectorPath.Circle(x, y, 13), Gold.Shade(0.2));
                    c.Fill(VectorPath.Circle(x + 5, y - 3, 10), rim.Shade(0.25));
                    c.Fill(VectorPath.Star(x - 2, y, 5, 2, 5), Cream);
                    break;
                case "russian":
                    Snowflake(c, x, y, 13, Snow, inner);
                    break;
                default:
                    c.FillAndStroke(VectorPath.Heart(x, y, 13), Snow, inner, 2);
                    break;
            }
        }
        return c;
    }

    /// <summary>
    /// Here x is the left edge, not the centre, and top is where the cap begins. The cord runs up
    /// to y = 0, the canvas edge. Cap, body and base take 18, 64 and 18 percent of the height, so
    /// at scale 1 the 46 pixels split into about 8.3, 29.4 and 8.3.
    /// </summary>
    private static void Lantern(Canvas c, double x, double top, double scale)
    {
        double w = 28 * scale, h = 46 * scale, cx = x + w / 2;
        c.Stroke(new VectorPath().MoveTo(cx, 0).LineTo(cx, top), DeepGold, 1.5);
        c.Fill(VectorPath.Circle(cx, top + h * 0.6, h), new RadialGradient(cx, top + h * 0.6, h, Gold.WithAlpha(0.35), Gold.WithAlpha(0)));
        c.Fill(VectorPath.Polygon((cx - w * 0.3, top), (cx + w * 0.3, top), (cx + w * 0.45, top + h * 0.18), (cx - w * 0.45, top + h * 0.18)), DeepGold);
        c.Fill(VectorPath.RoundedRect(x, top + h * 0.18, w, h * 0.64, w * 0.35), new LinearGradient(x, 0, x + w, 0, Rgba.Hex("#E0702B"), Lemon, Rgba.Hex("#E0702B")));
        c.Stroke(VectorPath.RoundedRect(x, top + h * 0.18, w, h * 0.64, w * 0.35), DeepGold, 1.5);
        c.Fill(VectorPath.Polygon((cx - w * 0.45, top + h * 0.82), (cx + w * 0.45, top + h * 0.82), (cx + w * 0.2, top + h), (cx - w * 0.2, top + h)), DeepGold);
    }

    private static void Snowflake(Canvas c, double x, double y, double r, Rgba colour, Rgba edge)
    {
        var arms = new VectorPath();
        for (int k = 0; k < 6; k++)
        {
            double a = k * Math.PI / 3, ca = Math.Cos(a), sa = Math.Sin(a);
            arms.MoveTo(x, y).LineTo(x + ca * r, y + sa * r);
            // The side twigs leave each arm at 55 percent of its length, 45 degrees to either
            // side. Their tips get to about 0.8 r along the arm, so the arm's own tip stays the
            // outermost point.
            double bx = x + ca * r * 0.55, by = y + sa * r * 0.55;
            foreach (double side in new[] { -1.0, 1.0 })
            {
                double b = a + side * Math.PI / 4;
                arms.MoveTo(bx, by).LineTo(bx + Math.Cos(b) * r * 0.35, by + Math.Sin(b) * r * 0.35);
            }
        }
        // A wider stroke in the edge colour goes under the main one, so white flakes stand out on
        // pale ground. The minimum widths keep small flakes visible: r = 6 gives 2.5 and 1.2,
        // while r = 16 gives 3.52 and 1.92.
        c.Stroke(arms, edge.WithAlpha(0.5), Math.Max(2.5, r * 0.22));
        c.Stroke(arms, colour, Math.Max(1.2, r * 0.12));
    }

    private static void FolkBand(Canvas c, int w, double top)
    {
        c.Fill(VectorPath.Rect(0, top, w, 34), FolkRed);
        c.Fill(VectorPath.Rect(0, top + 34, w, 4), Gold);
        // Diamonds are 18 wide and 30 apart; a width of 360 gives twelve, centred from 12 to 342.
        for (double x = 12; x < w; x += 30)
        {
            c.Fill(VectorPath.Polygon((x, top + 6), (x + 9, top + 17), (x, top + 28), (x - 9, top + 17)), Gold);
            c.Fill(VectorPath.Circle(x, top + 17, 3), FolkRed);
        }
    }

    /// <summary>
    /// The back hill is painted first although its colour is the last argument. Both shapes close
    /// along the bottom corners and so cover whatever was drawn there before.
    /// </summary>
    private static void Hills(Canvas c, int w, int h, Rgba front, Rgba back)
    {
        c.Fill(new VectorPath().MoveTo(0, h - 120).QuadTo(w * 0.3, h - 170, w * 0.6, h - 125).QuadTo(w * 0.85, h - 95, w, h - 140).LineTo(w, h).LineTo(0, h).Close(), back);
        c.Fill(new VectorPath().MoveTo(0, h - 70).QuadTo(w * 0.45, h - 125, w, h - 60).LineTo(w, h).LineTo(0, h).Close(), front);
    }
}
