using System.Numerics;

namespace Engine;

/// <summary>
/// Stands in for the device while a renderer is drawn into the floor's reflection: flips every
/// point in view y about the mirror line (y' = <see cref="sumY"/> − y, x shifted by <see cref="shiftX"/>)
/// and fades each corner by its distance below the floor line, so one quad carries the fade across
/// itself. Everything else goes straight through.
/// </summary>
internal sealed class FloorMirror : IRenderBackend
{
    public IRenderBackend inner = null!;
    public float sumY, shiftX, floorView, alpha, fadePixels;

    public int Width => inner.Width;
    public int Height => inner.Height;

    private Vector2 Flip(Vector2 p) => new(p.X + shiftX, sumY - p.Y);

    private Color Fade(Color c, Vector2 flipped)
    {
        float depth = floorView - flipped.Y;
        float f = fadePixels > 0f ? Math.Clamp(1f - depth / fadePixels, 0f, 1f) : 0f;
        return c.WithAlpha(c.a * alpha * f);
    }

    public void DrawQuad(Texture2D texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint) =>
        DrawShadedQuad(texture, source, p0, p1, p2, p3, tint, tint, tint, tint);

    public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color) =>
        FillShadedQuad(p0, p1, p2, p3, color, color, color, color);

    public void DrawShadedQuad(Texture2D texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3)
    {
        Vector2 q0 = Flip(p0), q1 = Flip(p1), q2 = Flip(p2), q3 = Flip(p3);
        inner.DrawShadedQuad(texture, source, q0, q1, q2, q3, Fade(c0, q0), Fade(c1, q1), Fade(c2, q2), Fade(c3, q3));
    }

    public void FillShadedQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3)
    {
        Vector2 q0 = Flip(p0), q1 = Flip(p1), q2 = Flip(p2), q3 = Flip(p3);
        inner.FillShadedQuad(q0, q1, q2, q3, Fade(c0, q0), Fade(c1, q1), Fade(c2, q2), Fade(c3, q3));
    }

    public void DrawTriangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Color tint)
    {
        // One fade for the whole triangle, by its lowest corner's depth: triangles are small UI pieces.
        Vector2 q0 = Flip(p0), q1 = Flip(p1), q2 = Flip(p2);
        var low = q0.Y < q1.Y ? (q0.Y < q2.Y ? q0 : q2) : (q1.Y < q2.Y ? q1 : q2);
        inner.DrawTriangle(texture, q0, q1, q2, uv0, uv1, uv2, Fade(tint, low));
    }

    public void PushClip(Rect rect) => inner.PushClip(new Rect(rect.x + shiftX, sumY - rect.yMax, rect.width, rect.height));

    public void PopClip() => inner.PopClip();

    public void DrawDebugText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        // Text is not mirrored glyph by glyph: it is placed where its reflection would start.
        var p = Flip(topLeft);
        inner.DrawDebugText(text, p, size, Fade(color, p));
    }

    public float MeasureDebugText(ReadOnlySpan<char> text, float size) => inner.MeasureDebugText(text, size);

    public void BeginFrame(Color clear) => inner.BeginFrame(clear);

    public void SetBlendMode(BlendMode mode) => inner.SetBlendMode(mode);

    public void Unload(Texture2D texture) => inner.Unload(texture);

    public void CaptureInto(Span<byte> rgba) => inner.CaptureInto(rgba);

    public void EndFrame() => inner.EndFrame();
}
