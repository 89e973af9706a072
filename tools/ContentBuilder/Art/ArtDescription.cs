using ContentBuilder.Raster;

namespace ContentBuilder.Art;

/// <summary>
/// How one item looks: its category, a shape variant, four colours, a print and a few details.
/// It is everything the painters need to draw the item's icon and the item as worn on the figure
/// (<see cref="FigureFrame"/>), so the two always agree. Read with <see cref="ArtDescriptionParser"/>.
/// </summary>
public sealed record ArtDescription(
    string Id,
    ArtCategory Category,
    string Shape,
    Rgba Main,
    Rgba Shade,
    Rgba Accent,
    Rgba Ink,
    Rgba Line,
    ArtPattern Pattern,
    IReadOnlyList<string> Details,
    string Source)
{
    public bool Has(string detail) => Details.Contains(detail, StringComparer.Ordinal);
}
