namespace Engine;

/// <summary>
/// One rasterized glyph: an 8-bit coverage bitmap (rows from the top) and where it sits. Offsets
/// are in pixels from the pen position on the line's top (the face's ascender line), y down; the
/// advance is how far the pen moves after it.
/// </summary>
public readonly struct GlyphBitmap(int width, int height, int offsetX, int offsetY, float advance, byte[] alpha)
{
    public int width { get; } = width;
    public int height { get; } = height;
    public int offsetX { get; } = offsetX;
    public int offsetY { get; } = offsetY;
    public float advance { get; } = advance;
    public byte[] alpha { get; } = alpha;
}
