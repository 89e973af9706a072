/*
 * Turns a VectorPath into lists of straight-edged points and measures the area they enclose.
 * Flatten walks the verbs with an index into the path's point list, maps each point through the
 * transform first and only then splits curves, so the step count follows the size in pixels.
 * Sub-paths left with fewer than two distinct neighbouring points are dropped.
 */
namespace ContentBuilder.Raster;

/// <summary>A flattened sub-path in pixel coordinates; closed ones join their last point to the first.</summary>
public sealed record Polyline(List<(double X, double Y)> Points, bool Closed)
{
    /// <summary>Twice the signed area; positive means clockwise on screen (y down).</summary>
    public double SignedArea2()
    {
        // Sums the cross product of each edge, wrapping from the last point to the first even when
        // Closed is false. The square (0,0), (1,0), (1,1), (0,1) gives 2.
        double a = 0;
        for (int i = 0, n = Points.Count; i < n; i++)
        {
            var p = Points[i];
            var q = Points[(i + 1) % n];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    /// <summary>Flattens a path through a transform; curves are cut finely enough to stay within a twentieth of a pixel.</summary>
    public static List<Polyline> Flatten(VectorPath path, Affine t)
    {
        var result = new List<Polyline>();
        List<(double X, double Y)>? cur = null;
        (double X, double Y) last = (0, 0);
        // Index of the next unread point; each case must advance it by exactly the number of
        // points its verb stored.
        int p = 0;
        foreach (var verb in path.Verbs)
        {
            switch (verb)
            {
                case VectorPath.Verb.Move:
                    // A new Move ends the previous sub-path without closing it.
                    if (cur is { Count: > 1 }) result.Add(new Polyline(cur, false));
                    last = t.Apply(path.Points[p].X, path.Points[p].Y);
                    cur = new List<(double X, double Y)> { last };
                    p += 1;
                    break;
                case VectorPath.Verb.Line:
                    last = t.Apply(path.Points[p].X, path.Points[p].Y);
                    // The list exists here because VectorPath puts a Move before any drawing verb
                    // that would start a sub-path.
                    AddPoint(cur!, last);
                    p += 1;
                    break;
                case VectorPath.Verb.Quad:
                {
                    var c = t.Apply(path.Points[p].X, path.Points[p].Y);
                    var e = t.Apply(path.Points[p + 1].X, path.Points[p + 1].Y);
                    // The second difference measures how far the curve bends; a quarter of it is
                    // the largest gap between the curve and its chord.
                    double dd = Len(last.X - 2 * c.X + e.X, last.Y - 2 * c.Y + e.Y);
                    int n = Steps(dd * 0.25);
                    for (int i = 1; i <= n; i++)
                    {
                        double u = (double)i / n, v = 1 - u;
                        AddPoint(cur!, (v * v * last.X + 2 * u * v * c.X + u * u * e.X, v * v * last.Y + 2 * u * v * c.Y + u * u * e.Y));
                    }
                    last = e;
                    p += 2;
                    break;
                }
                case VectorPath.Verb.Cubic:
                {
                    var c1 = t.Apply(path.Points[p].X, path.Points[p].Y);
                    var c2 = t.Apply(path.Points[p + 1].X, path.Points[p + 1].Y);
                    var e = t.Apply(path.Points[p + 2].X, path.Points[p + 2].Y);
                    // A cubic has two second differences; the larger one times 0.75 bounds the gap
                    // to the chord.
                    double dd = Math.Max(Len(last.X - 2 * c1.X + c2.X, last.Y - 2 * c1.Y + c2.Y),
                                         Len(c1.X - 2 * c2.X + e.X, c1.Y - 2 * c2.Y + e.Y));
                    int n = Steps(dd * 0.75);
                    for (int i = 1; i <= n; i++)
                    {
                        double u = (double)i / n, v = 1 - u;
                        double b0 = v * v * v, b1 = 3 * u * v * v, b2 = 3 * u * u * v, b3 = u * u * u;
                        AddPoint(cur!, (b0 * last.X + b1 * c1.X + b2 * c2.X + b3 * e.X, b0 * last.Y + b1 * c1.Y + b2 * c2.Y + b3 * e.Y));
                    }
                    last = e;
                    p += 3;
                    break;
                }
                case VectorPath.Verb.Close:
                    if (cur != null)
                    {
                        // A path drawn back to its start would hold that point twice; the closing
                        // edge is already implied.
                        if (cur.Count > 1 && cur[^1] == cur[0]) cur.RemoveAt(cur.Count - 1);
                        if (cur.Count > 1) result.Add(new Polyline(cur, true));
                        last = cur[0];
                    }
                    cur = null;
                    break;
            }
        }
        if (cur is { Count: > 1 }) result.Add(new Polyline(cur, false));
        return result;
    }

    private const double Tolerance = 0.05;

    /// <summary>
    /// Cutting into n pieces shrinks the gap by n squared, hence the root: a deviation of 5 gives
    /// the root of 100, so 10 pieces. At least one piece is needed so that the end point is added.
    /// </summary>
    private static int Steps(double deviation) => Math.Clamp((int)Math.Ceiling(Math.Sqrt(deviation / Tolerance)), 1, 256);

    private static double Len(double x, double y) => Math.Sqrt(x * x + y * y);

    private static void AddPoint(List<(double X, double Y)> pts, (double X, double Y) q)
    {
        // Skips exact repeats, so neighbouring points in the list always differ.
        if (pts[^1] != q) pts.Add(q);
    }
}
