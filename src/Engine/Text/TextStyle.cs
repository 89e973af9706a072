using System.Numerics;

namespace Engine;

/// <summary>
/// A named look for text (what labels call their material): the face colour, an outline grown
/// around the letters and a drop shadow. Widths and offsets are fractions of the font size, so a
/// style looks the same at every size. The name is how variants are told apart ("Latin Outline").
/// </summary>
public sealed class TextStyle
{
    /// <summary>The widest outline, in atlas pixels, that is grown (wider would be slow to build and look blotchy).</summary>
    public const int MaxOutlinePixels = 8;

    public TextStyle(string name) => this.name = name ?? "";

    public string name { get; set; }
    public Color faceColor = Color.white;

    /// <summary>Outline thickness as a fraction of the font size; 0 for none.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;

    /// <summary>Shadow offset as a fraction of the font size, x to the right and y downwards; zero for none.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);

    public bool HasShadow => shadowOffset != Vector2.Zero && shadowColor.a > 0f;

    /// <summary>The outline in pixels of an atlas of the given size (0 when the style has none).</summary>
    public int OutlinePixels(int pixelSize) =>
        outlineWidth <= 0f ? 0 : Math.Clamp((int)MathF.Round(outlineWidth * pixelSize), 1, MaxOutlinePixels);

    /// <summary>The plain white style used when a label has none.</summary>
    public static TextStyle Plain { get; } = new("Plain");

    public TextStyle Clone(string newName) => new(newName)
    {
        faceColor = faceColor,
        outlineWidth = outlineWidth,
        outlineColor = outlineColor,
        shadowOffset = shadowOffset,
        shadowColor = shadowColor,
    };

    public override string ToString() => name;
}
