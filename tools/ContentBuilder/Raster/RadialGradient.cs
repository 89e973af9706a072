namespace ContentBuilder.Raster;

/// <summary>A gradient in rings around (cx, cy); offset 1 is reached at <c>radius</c>. Elliptical with two radii.</summary>
public sealed class RadialGradient(double cx, double cy, double rx, double ry, GradientStops stops) : Paint
{
    public RadialGradient(double cx, double cy, double radius, params Rgba[] colours)
        : this(cx, cy, radius, radius, GradientStops.Even(colours)) { }

    public override Rgba At(double x, double y)
    {
        double u = (x - cx) / rx, v = (y - cy) / ry;
        return stops.At(Math.Sqrt(u * u + v * v));
    }
}
