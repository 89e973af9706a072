/*
 * Paint that ignores position, returning its one colour for any point.
 */
namespace ContentBuilder.Raster;

/// <summary>One colour everywhere.</summary>
public sealed class SolidPaint(Rgba colour) : Paint
{
    public Rgba Colour { get; } = colour;
    internal override bool IsSolid => true;
    public override Rgba At(double x, double y) => Colour;
}
