using ContentBuilder.Raster;

namespace ContentBuilder.Art;

/// <summary>
/// Drawing helpers the item painters share: the outlined cartoon fill, soft top-lit shading, prints laid
/// inside a shape, and point lists for arcs. Everything here works in the caller's (figure) units.
/// </summary>
public static class ArtKit
{
    /// <summary>Outline width in figure units: thick enough to read at icon size, thin enough on the stage.</summary>
    public const double LineWidth = 6;

    /// <summary>Fills a shape lit from above (a touch lighter at the top) and outlines it.</summary>
    public static void Shape(Canvas c, VectorPath path, Rgba fill, Rgba line, double lineWidth = LineWidth)
    {
        var (x0, y0, x1, y1) = Bounds(path);
        c.Fill(path, new LinearGradient(x0, y0, x0, y1, fill.Shade(0.14), fill, fill.Shade(-0.06)));
        if (lineWidth > 0) c.Stroke(path, line, lineWidth);
    }

    /// <summary>Fills flat and outlines.</summary>
    public static void Flat(Canvas c, VectorPath path, Rgba fill, Rgba line, double lineWidth = LineWidth)
    {
        c.Fill(path, fill);
        if (lineWidth > 0) c.Stroke(path, line, lineWidth);
    }

    /// <summary>Lays the description's print inside a shape (before its outline is drawn again on top).</summary>
    public static void Print(Canvas c, VectorPath inside, ArtDescription art, double scale = 1)
    {
        if (art.Pattern == ArtPattern.None) return;
        var (x0, y0, x1, y1) = Bounds(inside);
        c.Save();
        c.Clip(inside);
        var ink = art.Ink;
        double s = 26 * scale;
        switch (art.Pattern)
        {
            case ArtPattern.Stripes:
                for (double y = y0 + s * 0.3; y < y1; y += s) c.Fill(VectorPath.Rect(x0 - 10, y, x1 - x0 + 20, s * 0.42), ink);
                break;
            case ArtPattern.Dots:
                Grid(x0, y0, x1, y1, s * 1.1, (x, y) => c.Fill(VectorPath.Circle(x, y, s * 0.22), ink));
                break;
            case ArtPattern.Hearts:
                Grid(x0, y0, x1, y1, s * 1.3, (x, y) => c.Fill(VectorPath.Heart(x, y, s * 0.62), ink));
                break;
            case ArtPattern.Stars:
                Grid(x0, y0, x1, y1, s * 1.35, (x, y) => c.Fill(VectorPath.Star(x, y, s * 0.36, s * 0.16, 5), ink));
                break;
            case ArtPattern.Flowers:
                Grid(x0, y0, x1, y1, s * 1.5, (x, y) => Flower(c, x, y, s * 0.34, ink, art.Accent));
                break;
            case ArtPattern.Check:
            {
                var wash = ink.WithAlpha(0.45);
                for (double x = x0; x < x1; x += s * 1.2) c.Fill(VectorPath.Rect(x, y0 - 5, s * 0.6, y1 - y0 + 10), wash);
                for (double y = y0; y < y1; y += s * 1.2) c.Fill(VectorPath.Rect(x0 - 5, y, x1 - x0 + 10, s * 0.6), wash);
                break;
            }
            case ArtPattern.Zigzag:
                for (double y = y0 + s * 0.5; y < y1 + s; y += s * 1.1)
                {
                    var z = new VectorPath().MoveTo(x0 - s, y);
                    int i = 0;
                    for (double x = x0 - s; x < x1 + s; x += s * 0.5, i++) z.LineTo(x + s * 0.5, y + (i % 2 == 0 ? -s * 0.3 : s * 0.3));
                    c.Stroke(z, ink, s * 0.2, roundCaps: false);
                }
                break;
        }
        c.Restore();
    }

    /// <summary>A five-petal flower with a round centre.</summary>
    public static void Flower(Canvas c, double x, double y, double r, Rgba petal, Rgba centre, Rgba? line = null)
    {
        for (int pass = line == null ? 1 : 0; pass < 2; pass++)
        {
            for (int i = 0; i < 5; i++)
            {
                double a = -Math.PI / 2 + i * 2 * Math.PI / 5;
                var p = VectorPath.Circle(x + Raster.Trig.Cos(a) * r * 0.62, y + Raster.Trig.Sin(a) * r * 0.62, r * 0.5);
                // Outlines first, then every petal over them, so only the flower's rim keeps a line.
                if (pass == 0) c.Stroke(p, line!.Value, LineWidth * 2);
                else c.Fill(p, petal);
            }
        }
        c.Fill(VectorPath.Circle(x, y, r * 0.38), centre);
    }

    /// <summary>A glossy highlight: a soft white arc band, the cheerful shine on hair, shoes and gems.</summary>
    public static void Shine(Canvas c, double cx, double cy, double rx, double ry, double fromDeg, double toDeg, double width, double alpha = 0.55)
    {
        var arc = new VectorPath().SmoothThrough(ArcPoints(cx, cy, rx, ry, fromDeg, toDeg, 8), closed: false);
        c.Stroke(arc, Rgba.White.WithAlpha(alpha), width);
    }

    /// <summary>Points on an ellipse from one angle to another (degrees, 0 = right, 90 = down).</summary>
    public static (double X, double Y)[] ArcPoints(double cx, double cy, double rx, double ry, double fromDeg, double toDeg, int count)
    {
        var pts = new (double X, double Y)[count];
        for (int i = 0; i < count; i++)
        {
            double a = (fromDeg + (toDeg - fromDeg) * i / (count - 1)) * Math.PI / 180;
            pts[i] = (cx + rx * Raster.Trig.Cos(a), cy + ry * Raster.Trig.Sin(a));
        }
        return pts;
    }

    /// <summary>A closed path through points with straight edges.</summary>
    public static VectorPath Poly(IEnumerable<(double X, double Y)> pts) => VectorPath.Polygon(pts.ToArray());

    /// <summary>A closed smooth path through points.</summary>
    public static VectorPath Blob(IReadOnlyList<(double X, double Y)> pts) => new VectorPath().SmoothThrough(pts, closed: true);

    /// <summary>The box around a path's points and control points.</summary>
    public static (double X0, double Y0, double X1, double Y1) Bounds(VectorPath path)
    {
        double x0 = double.MaxValue, y0 = double.MaxValue, x1 = double.MinValue, y1 = double.MinValue;
        foreach (var (x, y) in path.Points)
        {
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        return (x0, y0, x1, y1);
    }

    // Staggered rows, so prints look scattered rather than gridded.
    private static void Grid(double x0, double y0, double x1, double y1, double step, Action<double, double> at)
    {
        int row = 0;
        for (double y = y0 + step * 0.4; y < y1 + step; y += step * 0.87, row++)
        {
            double off = row % 2 == 0 ? 0 : step / 2;
            for (double x = x0 + step * 0.3 + off; x < x1 + step; x += step) at(x, y);
        }
    }
}
