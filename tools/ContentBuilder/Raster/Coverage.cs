namespace ContentBuilder.Raster;

/// <summary>
/// Scan converter: turns polygons in pixel coordinates into per-pixel coverage in [0, 1].
/// Each pixel row is sampled on <see cref="SubRows"/> sub-rows and every sub-row span is covered exactly in x,
/// which gives smooth anti-aliased edges and the same bytes on every run.
/// </summary>
internal static class Coverage
{
    public const int SubRows = 16;

    private readonly record struct Edge(double YTop, double YBottom, double XAtTop, double Slope, int Winding);

    /// <summary>
    /// Calls <paramref name="row"/> for each pixel row the polygons touch with the row index, the first and
    /// last covered column, and a coverage buffer indexed by column (valid between those two).
    /// </summary>
    public static void Scan(IReadOnlyList<Polyline> polys, FillRule rule, int width, int height, Action<int, int, int, float[]> row)
    {
        var edges = new List<Edge>();
        double minX = double.MaxValue, maxX = double.MinValue, minY = double.MaxValue, maxY = double.MinValue;
        foreach (var poly in polys)
        {
            var pts = poly.Points;
            for (int i = 0, n = pts.Count; i < n; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % n];
                minX = Math.Min(minX, a.X); maxX = Math.Max(maxX, a.X);
                minY = Math.Min(minY, a.Y); maxY = Math.Max(maxY, a.Y);
                if (a.Y == b.Y) continue;
                int w = b.Y > a.Y ? 1 : -1;
                var (top, bottom) = w > 0 ? (a, b) : (b, a);
                edges.Add(new Edge(top.Y, bottom.Y, top.X, (bottom.X - top.X) / (bottom.Y - top.Y), w));
            }
        }
        if (edges.Count == 0) return;
        int y0 = Math.Max(0, (int)Math.Floor(minY)), y1 = Math.Min(height - 1, (int)Math.Ceiling(maxY));
        int x0 = Math.Max(0, (int)Math.Floor(minX)), x1 = Math.Min(width - 1, (int)Math.Ceiling(maxX));
        if (y0 > y1 || x0 > x1) return;

        edges.Sort((p, q) => p.YTop.CompareTo(q.YTop));
        var cover = new float[width + 2];
        var runs = new float[width + 2];
        var active = new List<Edge>();
        var crossings = new List<(double X, int W)>();
        int next = 0;
        const float weight = 1f / SubRows;

        for (int y = y0; y <= y1; y++)
        {
            Array.Clear(cover, x0, x1 - x0 + 2);
            Array.Clear(runs, x0, x1 - x0 + 2);
            bool any = false;
            for (int s = 0; s < SubRows; s++)
            {
                double sy = y + (s + 0.5) / SubRows;
                while (next < edges.Count && edges[next].YTop <= sy) active.Add(edges[next++]);
                int kept = 0;
                for (int i = 0; i < active.Count; i++)
                    if (active[i].YBottom > sy) active[kept++] = active[i];
                active.RemoveRange(kept, active.Count - kept);
                crossings.Clear();
                foreach (var e in active)
                {
                    if (e.YTop > sy) continue;
                    crossings.Add((e.XAtTop + (sy - e.YTop) * e.Slope, e.Winding));
                }
                if (crossings.Count < 2) continue;
                crossings.Sort((p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.W.CompareTo(q.W));
                int wind = 0;
                for (int i = 0; i < crossings.Count - 1; i++)
                {
                    wind += crossings[i].W;
                    bool inside = rule == FillRule.NonZero ? wind != 0 : (wind & 1) != 0;
                    if (!inside) continue;
                    any |= AddSpan(cover, runs, crossings[i].X, crossings[i + 1].X, x0, x1 + 1, weight);
                }
            }
            if (!any) continue;
            float run = 0;
            int first = -1, last = -1;
            for (int x = x0; x <= x1; x++)
            {
                run += runs[x];
                float c = Math.Min(1f, cover[x] + run);
                cover[x] = c;
                if (c > 0)
                {
                    if (first < 0) first = x;
                    last = x;
                }
            }
            if (first >= 0) row(y, first, last, cover);
        }
    }

    // Partly covered end pixels go to cover[], whole pixels in between to a difference array that is summed per row,
    // so a wide span costs the same as a narrow one.
    private static bool AddSpan(float[] cover, float[] runs, double xa, double xb, int lo, int hi, float w)
    {
        xa = Math.Max(xa, lo);
        xb = Math.Min(xb, hi);
        if (xb <= xa) return false;
        int ia = (int)Math.Floor(xa), ib = (int)Math.Floor(xb);
        if (ia == ib)
        {
            cover[ia] += (float)(xb - xa) * w;
            return true;
        }
        cover[ia] += (float)(ia + 1 - xa) * w;
        runs[ia + 1] += w;
        runs[ib] -= w;
        if (ib < hi) cover[ib] += (float)(xb - ib) * w;
        return true;
    }
}
