namespace Engine;

/// <summary>
/// Turns glyphs of one font face, named by glyph id as the shaper hands them out, into coverage
/// bitmaps at a pixel size (the face's ascender to descender spans that many pixels). Called only
/// when an atlas meets glyphs it has not got yet, in batches, never per frame.
/// </summary>
public interface IGlyphRasterizer
{
    void Rasterize(FontFace face, int pixelSize, ReadOnlySpan<int> glyphs, Span<GlyphBitmap> results);
}
