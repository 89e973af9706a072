namespace ContentBuilder.Art;

/// <summary>A print laid over a garment's main colour, drawn in the description's ink colour.</summary>
public enum ArtPattern
{
    None,
    Stripes,
    Dots,
    Hearts,
    Stars,
    Check,
    Flowers,
    Zigzag,
}
