using ContentBuilder.Art;

namespace ContentBuilder.Stage;

/// <summary>
/// Turns figure units (y down, the figure's feet on <see cref="FigureFrame.SoleY"/>) into the stage's
/// world units (y up, origin between the feet), and says how finely the parts are rasterised.
/// </summary>
public static class FigureSpace
{
    /// <summary>
    /// Figure units per world unit: the figure stands about 27 world units tall, so the finish's close-up
    /// (y 0 to 30) still holds the whole head and the final view (56 units about the origin, the model at
    /// −7.6) shows it from the shoes to the ears.
    /// </summary>
    public const double UnitsPerWorld = 33;

    /// <summary>Pixels per figure unit in the generated part pictures.</summary>
    public const double PixelsPerUnit = 1.5;

    public static double WorldX(double fx) => (fx - FigureFrame.CentreX) / UnitsPerWorld;

    public static double WorldY(double fy) => (FigureFrame.SoleY - fy) / UnitsPerWorld;

    public static int Pixels(double units) => (int)Math.Ceiling(units * PixelsPerUnit);
}
