using System.Numerics;

namespace Engine;

/// <summary>
/// What the engine asks of a graphics device. Coordinates are view pixels with the origin at the
/// bottom-left and y up (the backend flips once for its device); the view is the letterboxed game
/// area, <see cref="Width"/> by <see cref="Height"/>. Quads list their corners bottom-left,
/// bottom-right, top-right, top-left; texture rects are in texture pixels from the top-left.
/// </summary>
public interface IRenderBackend
{
    int Width { get; }
    int Height { get; }

    /// <summary>Starts a frame; the blend mode is <see cref="BlendMode.Alpha"/> until changed.</summary>
    void BeginFrame(Color clear);

    /// <summary>The blend of every draw that follows, until changed or the frame ends.</summary>
    void SetBlendMode(BlendMode mode);

    void DrawQuad(Texture2D texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint);

    void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color);

    /// <summary>A textured quad with a colour per corner (in the corners' order), blended across it.</summary>
    void DrawShadedQuad(Texture2D texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3);

    /// <summary>A filled quad with a colour per corner (in the corners' order), blended across it.</summary>
    void FillShadedQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3);

    /// <summary>
    /// A triangle, textured by the texture pixels <paramref name="uv0"/>..<paramref name="uv2"/>
    /// (from the top-left) at its corners, or flat without a texture.
    /// </summary>
    void DrawTriangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Color tint);

    /// <summary>Limits drawing to a rect (intersected with the current one) until <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>Draws text with the backend's built-in font; the text renderer uses glyph textures instead.</summary>
    void DrawDebugText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color);

    /// <summary>
    /// How wide <see cref="DrawDebugText"/> draws the text. The built-in font's glyphs differ in
    /// width, so a backend that knows them should say; the fallback is a mean advance per character.
    /// </summary>
    float MeasureDebugText(ReadOnlySpan<char> text, float size) => text.Length * size * MeanDebugAdvance;

    /// <summary>The built-in font's mean advance per character, as a share of its size.</summary>
    const float MeanDebugAdvance = 0.55f;

    /// <summary>Frees a texture's device copy.</summary>
    void Unload(Texture2D texture);

    /// <summary>
    /// What has been drawn so far this frame, at view size, written into <paramref name="rgba"/>
    /// (<see cref="Width"/> × <see cref="Height"/> × 4 bytes, rows from the top, opaque).
    /// </summary>
    void CaptureInto(Span<byte> rgba);

    /// <summary>A copy of what has been drawn so far this frame, at view size, in a new texture.</summary>
    Texture2D Capture()
    {
        var t = new Texture2D(Width, Height, null, "capture");
        CaptureInto(t.pixels);
        return t;
    }

    void EndFrame();
}
