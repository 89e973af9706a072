namespace ContentBuilder.Raster;

/// <summary>How a line is drawn: width in user units, round or flat ends. Joins are always round.</summary>
public readonly record struct Stroke(double Width, bool RoundCaps = true)
{
    /// <summary>
    /// The outline of a stroked polyline as polygons that all wind the same way, so filling them with the
    /// non-zero rule gives their union: one quad per segment and a disc at every joint (and at round ends).
    /// </summary>
    internal static List<Polyline> Outline(IReadOnlyList<Polyline> lines, double width, bool roundCaps)
    {
        var result = new List<Polyline>();
        double r = width / 2;
        if (r <= 0) return result;
        foreach (var line in lines)
        {
            var pts = line.Points;
            int n = pts.Count;
            int segs = line.Closed ? n : n - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % n];
                double dx = b.X - a.X, dy = b.Y - a.Y, len = Math.Sqrt(dx * dx + dy * dy);
                if (len < 1e-9) continue;
                double nx = -dy / len * r, ny = dx / len * r;
                AddOriented(result, new List<(double X, double Y)>
                {
                    (a.X + nx, a.Y + ny), (b.X + nx, b.Y + ny), (b.X - nx, b.Y - ny), (a.X - nx, a.Y - ny),
                });
            }
            for (int i = 0; i < n; i++)
            {
                bool end = !line.Closed && (i == 0 || i == n - 1);
                if (end && !roundCaps) continue;
                AddOriented(result, Disc(pts[i], r));
            }
        }
        return result;
    }

    private static List<(double X, double Y)> Disc((double X, double Y) c, double r)
    {
        int n = Math.Clamp((int)Math.Ceiling(r * 2.5), 8, 128);
        var pts = new List<(double X, double Y)>(n);
        for (int i = 0; i < n; i++)
        {
            double a = 2 * Math.PI * i / n;
            pts.Add((c.X + r * Trig.Cos(a), c.Y + r * Trig.Sin(a)));
        }
        return pts;
    }

    private static void AddOriented(List<Polyline> into, List<(double X, double Y)> pts)
    {
        var poly = new Polyline(pts, true);
        if (poly.SignedArea2() < 0) pts.Reverse();
        into.Add(poly);
    }
}
