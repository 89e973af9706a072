using ContentBuilder.Art;

namespace ContentBuilder.Stage;

/// <summary>
/// Turns figure units (y down, the figure's feet on <see cref="FigureFrame.SoleY"/>) into the stage's
/// world units (y up, origin between the feet), and says how finely the parts are rasterised.
/// </summary>
public static class FigureSpace
{
    /// <summary>Figure units per world unit: the figure stands about 31 world units tall.</summary>
    public const double UnitsPerWorld = 28;

    /// <summary>Pixels per figure unit in the generated part pictures.</summary>
    public const double PixelsPerUnit = 1.5;

    public static double WorldX(double fx) => (fx - FigureFrame.CentreX) / UnitsPerWorld;

    public static double WorldY(double fy) => (FigureFrame.SoleY - fy) / UnitsPerWorld;

    public static int Pixels(double units) => (int)Math.Ceiling(units * PixelsPerUnit);
}
