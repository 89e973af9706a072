using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Rasterizes glyphs with Raylib's CPU-side font loader: antialiased coverage bitmaps, no window or
/// GPU needed. One call per batch, so a whole text's glyphs of one face come from one pass over the font.
/// </summary>
public sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    public void Rasterize(FontFace face, int pixelSize, ReadOnlySpan<int> codepoints, Span<GlyphBitmap> results)
    {
        if (codepoints.Length == 0) return;
        GlyphInfo* infos;
        fixed (byte* data = face.data)
        fixed (int* cps = codepoints)
        {
            infos = Raylib.LoadFontData(data, face.data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        }
        if (infos is null)
        {
            // The native loader refused the face: fall back to boxes rather than leave holes.
            new MetricsGlyphRasterizer().Rasterize(face, pixelSize, codepoints, results);
            return;
        }
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = infos[i];
                var img = g.Image;
                int w = img.Width, h = img.Height;
                byte[] alpha;
                if (img.Data is null || w <= 0 || h <= 0 || codepoints[i] == ' ')
                {
                    alpha = Array.Empty<byte>();
                    w = h = 0;
                }
                else
                {
                    alpha = new byte[w * h];
                    // The loader hands out one byte of coverage per pixel.
                    new ReadOnlySpan<byte>(img.Data, w * h).CopyTo(alpha);
                }
                results[i] = new GlyphBitmap(w, h, g.OffsetX, g.OffsetY, g.AdvanceX, alpha);
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }
}
