namespace ContentBuilder.Stage;

/// <summary>
/// A cut-out of a painting: the slot it fills and the region of the painting (figure units) it takes,
/// as a polygon, less any holes. Pieces may overlap so that bending joints never open a crack.
/// </summary>
public sealed record PartPiece(string Slot, (double X, double Y)[] Outline, (double X, double Y)[][]? Holes = null)
{
    public static PartPiece Box(string slot, double x0, double y0, double x1, double y1) =>
        new(slot, Corners(x0, y0, x1, y1));

    public static (double X, double Y)[] Corners(double x0, double y0, double x1, double y1) =>
        [(x0, y0), (x1, y0), (x1, y1), (x0, y1)];
}
