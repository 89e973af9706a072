/*
 * Records an outline as a list of verbs and a parallel list of points, which Polyline.Flatten
 * later reads back in step. The drawing methods append to both lists and track the current point,
 * and EnsureOpen inserts a Move when no sub-path is open, so each sub-path begins with one. The
 * shape factories and Append go through these same methods. Fluent calls change the path and
 * return the same instance; Transformed and the factories return a new one.
 */
namespace ContentBuilder.Raster;

/// <summary>
/// An outline made of sub-paths of lines and quadratic/cubic Bézier curves, in user coordinates.
/// Build it with the fluent methods or the shape factories (circle, ellipse, rounded rect, polygon, star);
/// the canvas flattens it through its current transform when it is filled or stroked.
/// </summary>
public sealed class VectorPath
{
    // Control points of a cubic that approximates a quarter circle of radius 1.
    private const double Kappa = 0.5522847498307936;

    /// <summary>
    /// Each verb owns a fixed run of points: one for Move and Line, two for Quad, three for Cubic,
    /// none for Close. Append and Polyline.Flatten both rely on these counts.
    /// </summary>
    internal enum Verb : byte { Move, Line, Quad, Cubic, Close }

    internal readonly List<Verb> Verbs = new();
    internal readonly List<(double X, double Y)> Points = new();
    /// <summary>
    /// Where the open sub-path began and where the pen is now; both are (0, 0) on a new path.
    /// </summary>
    private (double X, double Y) start, current;
    private bool open;

    public bool IsEmpty => Verbs.Count == 0;

    public VectorPath MoveTo(double x, double y)
    {
        Verbs.Add(Verb.Move);
        Points.Add((x, y));
        start = current = (x, y);
        open = true;
        return this;
    }

    public VectorPath LineTo(double x, double y)
    {
        EnsureOpen();
        Verbs.Add(Verb.Line);
        Points.Add((x, y));
        current = (x, y);
        return this;
    }

    public VectorPath QuadTo(double cx, double cy, double x, double y)
    {
        EnsureOpen();
        Verbs.Add(Verb.Quad);
        Points.Add((cx, cy));
        Points.Add((x, y));
        current = (x, y);
        return this;
    }

    public VectorPath CubicTo(double c1x, double c1y, double c2x, double c2y, double x, double y)
    {
        EnsureOpen();
        Verbs.Add(Verb.Cubic);
        Points.Add((c1x, c1y));
        Points.Add((c2x, c2y));
        Points.Add((x, y));
        current = (x, y);
        return this;
    }

    /// <summary>
    /// Does nothing when no sub-path is open. Otherwise the pen returns to the start of the
    /// sub-path, and drawing on from there begins a new one at that point.
    /// </summary>
    public VectorPath Close()
    {
        if (!open) return this;
        Verbs.Add(Verb.Close);
        current = start;
        open = false;
        return this;
    }

    /// <summary>Appends every sub-path of another path, moved through a transform.</summary>
    public VectorPath Append(VectorPath other, Affine transform)
    {
        // Index of the first point of the current verb in the other path. A path with content
        // cannot be appended to itself, because adding verbs while they are enumerated throws.
        int p = 0;
        foreach (var verb in other.Verbs)
        {
            int n = verb switch { Verb.Move or Verb.Line => 1, Verb.Quad => 2, Verb.Cubic => 3, _ => 0 };
            var pts = new (double X, double Y)[n];
            for (int i = 0; i < n; i++) pts[i] = transform.Apply(other.Points[p + i].X, other.Points[p + i].Y);
            p += n;
            switch (verb)
            {
                case Verb.Move: MoveTo(pts[0].X, pts[0].Y); break;
                case Verb.Line: LineTo(pts[0].X, pts[0].Y); break;
                case Verb.Quad: QuadTo(pts[0].X, pts[0].Y, pts[1].X, pts[1].Y); break;
                case Verb.Cubic: CubicTo(pts[0].X, pts[0].Y, pts[1].X, pts[1].Y, pts[2].X, pts[2].Y); break;
                case Verb.Close: Close(); break;
            }
        }
        return this;
    }

    /// <summary>
    /// Leaves this path unchanged, as the points are appended to a new one.
    /// </summary>
    public VectorPath Transformed(Affine transform) => new VectorPath().Append(this, transform);

    /// <summary>A curve through the given points (Catmull-Rom turned into cubics); closed joins the ends smoothly.</summary>
    public VectorPath SmoothThrough(IReadOnlyList<(double X, double Y)> pts, bool closed)
    {
        int n = pts.Count;
        if (n < 2) throw new ArgumentException("need at least two points", nameof(pts));
        MoveTo(pts[0].X, pts[0].Y);
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            // The outer neighbours shape the tangents. A closed curve wraps round, so with four
            // points segment 0 uses point 3 as p0; an open one repeats its end point instead.
            var p0 = pts[closed ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[closed ? (i + 2) % n : Math.Min(i + 2, n - 1)];
            // The tangent at p1 is half of p2 - p0, and a cubic's handle is a third of the
            // tangent, hence the sixth. With X values 0, 6 and 12 for p0, p1 and p2, the first
            // handle lies at 6 + 12 / 6 = 8.
            CubicTo(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6,
                    p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6, p2.X, p2.Y);
        }
        if (closed) Close();
        return this;
    }

    public static VectorPath Circle(double cx, double cy, double r) => Ellipse(cx, cy, r, r);

    /// <summary>
    /// Four quarter curves, starting at the rightmost point and passing the bottom first, as y
    /// points down.
    /// </summary>
    public static VectorPath Ellipse(double cx, double cy, double rx, double ry)
    {
        double kx = rx * Kappa, ky = ry * Kappa;
        return new VectorPath()
            .MoveTo(cx + rx, cy)
            .CubicTo(cx + rx, cy + ky, cx + kx, cy + ry, cx, cy + ry)
            .CubicTo(cx - kx, cy + ry, cx - rx, cy + ky, cx - rx, cy)
            .CubicTo(cx - rx, cy - ky, cx - kx, cy - ry, cx, cy - ry)
            .CubicTo(cx + kx, cy - ry, cx + rx, cy - ky, cx + rx, cy)
            .Close();
    }

    public static VectorPath Rect(double x, double y, double w, double h) =>
        new VectorPath().MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    public static VectorPath RoundedRect(double x, double y, double w, double h, double r)
    {
        // Keeps opposite corners from overlapping: a 10 by 4 rectangle asked for radius 5 gets 2.
        // A negative width or height makes Clamp throw, since its upper bound falls below zero.
        r = Math.Clamp(r, 0, Math.Min(w, h) / 2);
        if (r <= 0) return Rect(x, y, w, h);
        // Distance from the square corner to each control point, about 4.48 for a radius of 10.
        double k = r * (1 - Kappa);
        return new VectorPath()
            .MoveTo(x + r, y)
            .LineTo(x + w - r, y).CubicTo(x + w - k, y, x + w, y + k, x + w, y + r)
            .LineTo(x + w, y + h - r).CubicTo(x + w, y + h - k, x + w - k, y + h, x + w - r, y + h)
            .LineTo(x + r, y + h).CubicTo(x + k, y + h, x, y + h - k, x, y + h - r)
            .LineTo(x, y + r).CubicTo(x, y + k, x + k, y, x + r, y)
            .Close();
    }

    /// <summary>
    /// Joins the points in the order given and closes the outline; two points are accepted, though
    /// they enclose no area.
    /// </summary>
    public static VectorPath Polygon(params (double X, double Y)[] pts)
    {
        if (pts.Length < 2) throw new ArgumentException("need at least two points", nameof(pts));
        var p = new VectorPath().MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i].X, pts[i].Y);
        return p.Close();
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing straight up.</summary>
    public static VectorPath Star(double cx, double cy, double outer, double inner, int points)
    {
        // Tips and notches alternate, with tips at the even indexes. Zero points gives an empty
        // array, which Polygon rejects.
        var pts = new (double X, double Y)[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            double r = i % 2 == 0 ? outer : inner;
            // Steps half a tip at a time, 36 degrees for five tips. Taking off a quarter turn puts
            // index 0 at the top, because y points down.
            double a = Math.PI * i / points - Math.PI / 2;
            pts[i] = (cx + r * Trig.Cos(a), cy + r * Trig.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>A heart whose bounding box is centred on (cx, cy) with the given width.</summary>
    public static VectorPath Heart(double cx, double cy, double size)
    {
        // Half the width; the curves run from the bottom tip up the left side to the notch, then
        // mirror that down the right.
        double s = size / 2;
        return new VectorPath()
            .MoveTo(cx, cy + s * 0.95)
            .CubicTo(cx - s * 0.2, cy + s * 0.7, cx - s, cy + s * 0.25, cx - s, cy - s * 0.3)
            .CubicTo(cx - s, cy - s * 0.8, cx - s * 0.4, cy - s * 1.0, cx, cy - s * 0.55)
            .CubicTo(cx + s * 0.4, cy - s * 1.0, cx + s, cy - s * 0.8, cx + s, cy - s * 0.3)
            .CubicTo(cx + s, cy + s * 0.25, cx + s * 0.2, cy + s * 0.7, cx, cy + s * 0.95)
            .Close();
    }

    private void EnsureOpen()
    {
        // After Close the current point is the old start, so the new sub-path begins there; on a
        // fresh path it begins at (0, 0).
        if (!open) MoveTo(current.X, current.Y);
    }
}
