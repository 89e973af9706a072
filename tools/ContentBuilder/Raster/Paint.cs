namespace ContentBuilder.Raster;

/// <summary>
/// What fills a shape: a solid colour or a gradient. Gradients are given in the same user coordinates as the
/// shape they fill, so they move with the canvas transform. A colour converts to a paint implicitly.
/// </summary>
public abstract class Paint
{
    /// <summary>True when the colour does not depend on the position (no inverse mapping needed).</summary>
    internal virtual bool IsSolid => false;

    /// <summary>The colour at a point in user coordinates.</summary>
    public abstract Rgba At(double x, double y);

    public static implicit operator Paint(Rgba colour) => new SolidPaint(colour);
}
