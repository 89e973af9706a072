namespace Engine;

/// <summary>
/// A rasterizer without outlines: each glyph is a box as wide as most of its advance and as tall as
/// a capital, placed on the baseline; spaces and zero-width marks are empty. Deterministic and
/// managed, for headless runs where nobody looks at the pixels.
/// </summary>
public sealed class MetricsGlyphRasterizer : IGlyphRasterizer
{
    public void Rasterize(FontFace face, int pixelSize, ReadOnlySpan<int> codepoints, Span<GlyphBitmap> results)
    {
        float scale = face.ScaleFor(pixelSize);
        int ascent = (int)MathF.Round(face.ascender * scale);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            float advance = face.AdvanceUnits(cp) * scale;
            int w = (int)(advance * 0.8f), h = (int)(pixelSize * 0.7f);
            if (char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) || w <= 0 || h <= 0)
            {
                results[i] = new GlyphBitmap(0, 0, 0, ascent, advance, Array.Empty<byte>());
                continue;
            }
            var alpha = new byte[w * h];
            Array.Fill(alpha, (byte)255);
            results[i] = new GlyphBitmap(w, h, (int)(advance * 0.1f), ascent - h, advance, alpha);
        }
    }
}
