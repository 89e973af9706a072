namespace Engine;

/// <summary>
/// Turns codepoints of one font face into coverage bitmaps at a pixel size (the face's ascender to
/// descender spans that many pixels). Called only when an atlas meets glyphs it has not got yet,
/// in batches, never per frame. Only codepoints the face maps are asked for.
/// </summary>
public interface IGlyphRasterizer
{
    void Rasterize(FontFace face, int pixelSize, ReadOnlySpan<int> codepoints, Span<GlyphBitmap> results);
}
