namespace ContentBuilder.Raster;

/// <summary>A gradient along the line from (x0, y0) to (x1, y1), constant across it.</summary>
public sealed class LinearGradient(double x0, double y0, double x1, double y1, GradientStops stops) : Paint
{
    private readonly double dx = x1 - x0, dy = y1 - y0, len2 = Math.Max((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0), 1e-12);

    public LinearGradient(double x0, double y0, double x1, double y1, params Rgba[] colours)
        : this(x0, y0, x1, y1, GradientStops.Even(colours)) { }

    public override Rgba At(double x, double y) => stops.At(((x - x0) * dx + (y - y0) * dy) / len2);
}
