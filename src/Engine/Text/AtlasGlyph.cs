namespace Engine;

/// <summary>
/// Where a glyph lives in an atlas and how it sits on the pen: the page and source rect, the
/// bitmap's offset from the pen on the baseline (pixels, y down, so a letter's top is negative),
/// and the advance. Placeholders stand for codepoints the font lacks.
/// </summary>
public readonly struct AtlasGlyph(Texture2D? page, Rect source, float offsetX, float offsetY, float advance, bool placeholder)
{
    /// <summary>Null for glyphs with nothing to draw (spaces).</summary>
    public Texture2D? page { get; } = page;
    public Rect source { get; } = source;
    public float offsetX { get; } = offsetX;
    public float offsetY { get; } = offsetY;
    public float advance { get; } = advance;
    public bool placeholder { get; } = placeholder;
}
