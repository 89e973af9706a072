using System.Numerics;
using Engine;

namespace Sdk;

/// <summary>Plain boxes and the backend's built-in text for the services' overlays, in view pixels (y up).</summary>
public static class OverlayPainter
{
    public static void Fill(IRenderBackend b, Rect r, Color c) =>
        b.FillQuad(new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), c);

    /// <summary>Text centred on <paramref name="centre"/>.</summary>
    public static void Text(IRenderBackend b, ReadOnlySpan<char> text, Vector2 centre, float size, Color c)
    {
        float width = b.MeasureDebugText(text, size);
        b.DrawDebugText(text, new Vector2(centre.X - width / 2f, centre.Y + size / 2f), size, c);
    }

    public static void Texture(IRenderBackend b, Texture2D t, Rect r, Color tint) =>
        b.DrawQuad(t, new Rect(0, 0, t.width, t.height),
            new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax), tint);

    /// <summary>The size at which the text fits <paramref name="width"/>, at most <paramref name="size"/>.</summary>
    public static float Fit(IRenderBackend b, ReadOnlySpan<char> text, float size, float width)
    {
        float measured = b.MeasureDebugText(text, size);
        return measured > width && measured > 0f ? size * width / measured : size;
    }

    public static bool Contains(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
}
