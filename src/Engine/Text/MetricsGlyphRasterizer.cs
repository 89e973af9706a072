namespace Engine;

/// <summary>
/// A rasterizer without outlines: each glyph is a solid box over its ink box, so marks sit where
/// the shaper put them and spaces stay empty. Deterministic and quick, for headless runs where
/// nobody looks at the pixels.
/// </summary>
public sealed class MetricsGlyphRasterizer : IGlyphRasterizer
{
    public void Rasterize(FontFace face, int pixelSize, ReadOnlySpan<int> glyphs, Span<GlyphBitmap> results)
    {
        float scale = face.ScaleFor(pixelSize);
        float ascent = face.ascender * scale;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var (left, bottom, right, top) = face.GlyphBox(glyphs[i]);
            float advance = face.GlyphAdvanceUnits(glyphs[i]) * scale;
            int x0 = (int)MathF.Floor(left * scale), x1 = (int)MathF.Ceiling(right * scale);
            int y0 = (int)MathF.Floor(ascent - top * scale), y1 = (int)MathF.Ceiling(ascent - bottom * scale);
            int w = x1 - x0, h = y1 - y0;
            if (right <= left || top <= bottom || w <= 0 || h <= 0)
            {
                results[i] = new GlyphBitmap(0, 0, 0, 0, advance, Array.Empty<byte>());
                continue;
            }
            var alpha = new byte[w * h];
            Array.Fill(alpha, (byte)255);
            results[i] = new GlyphBitmap(w, h, x0, y0, advance, alpha);
        }
    }
}
