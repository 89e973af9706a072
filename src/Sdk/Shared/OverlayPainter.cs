using System.Numerics;
using Engine;

namespace Sdk;

/// <summary>Plain boxes and the backend's built-in text for the services' overlays, in view pixels (y up).</summary>
public static class OverlayPainter
{
    /// <summary>The built-in font's mean advance per character, as a share of its size (its glyphs vary in width).</summary>
    public const float CharWidth = 0.55f;

    public static void Fill(IRenderBackend b, Rect r, Color c) =>
        b.FillQuad(new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), c);

    /// <summary>Text centred on <paramref name="centre"/>.</summary>
    public static void Text(IRenderBackend b, ReadOnlySpan<char> text, Vector2 centre, float size, Color c)
    {
        float width = text.Length * size * CharWidth;
        b.DrawDebugText(text, new Vector2(centre.X - width / 2f, centre.Y + size / 2f), size, c);
    }

    public static void Texture(IRenderBackend b, Texture2D t, Rect r, Color tint) =>
        b.DrawQuad(t, new Rect(0, 0, t.width, t.height),
            new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), tint);

    public static bool Contains(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
}
