namespace ContentBuilder.Raster;

/// <summary>
/// A 2D affine transform: x' = A·x + C·y + E, y' = B·x + D·y + F. Compose with <see cref="Then"/>
/// (apply this, then the other). Angles are in degrees, y points down, positive turns clockwise on screen.
/// </summary>
public readonly record struct Affine(double A, double B, double C, double D, double E, double F)
{
    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine Translation(double x, double y) => new(1, 0, 0, 1, x, y);
    public static Affine Scaling(double s) => new(s, 0, 0, s, 0, 0);
    public static Affine Scaling(double sx, double sy) => new(sx, 0, 0, sy, 0, 0);

    public static Affine Rotation(double degrees)
    {
        var (s, c) = SinCos(degrees);
        return new Affine(c, s, -s, c, 0, 0);
    }

    /// <summary>A rotation about a point.</summary>
    public static Affine Rotation(double degrees, double cx, double cy) =>
        Translation(-cx, -cy).Then(Rotation(degrees)).Then(Translation(cx, cy));

    public static Affine Skewing(double degreesX, double degreesY) =>
        new(1, Trig.Tan(degreesY * Math.PI / 180), Trig.Tan(degreesX * Math.PI / 180), 1, 0, 0);

    /// <summary>This transform followed by <paramref name="next"/>.</summary>
    public Affine Then(Affine next) => new(
        next.A * A + next.C * B, next.B * A + next.D * B,
        next.A * C + next.C * D, next.B * C + next.D * D,
        next.A * E + next.C * F + next.E, next.B * E + next.D * F + next.F);

    public Affine Translate(double x, double y) => Then(Translation(x, y));
    public Affine Scale(double sx, double sy) => Then(Scaling(sx, sy));
    public Affine Rotate(double degrees) => Then(Rotation(degrees));

    public (double X, double Y) Apply(double x, double y) => (A * x + C * y + E, B * x + D * y + F);

    public double Determinant => A * D - B * C;

    /// <summary>The geometric mean of the axis scales; used to turn a stroke width into pixels.</summary>
    public double MeanScale => Math.Sqrt(Math.Abs(Determinant));

    public Affine Invert()
    {
        double det = Determinant;
        if (Math.Abs(det) < 1e-12) throw new InvalidOperationException("transform cannot be inverted");
        double ia = D / det, ib = -B / det, ic = -C / det, id = A / det;
        return new Affine(ia, ib, ic, id, -(ia * E + ic * F), -(ib * E + id * F));
    }

    // Quarter turns come out exact, so axis-aligned art stays pixel-identical everywhere.
    private static (double Sin, double Cos) SinCos(double degrees)
    {
        double r = degrees % 360;
        if (r < 0) r += 360;
        return r switch
        {
            0 => (0, 1),
            90 => (1, 0),
            180 => (0, -1),
            270 => (-1, 0),
            _ => Trig.SinCos(r * Math.PI / 180),
        };
    }
}
