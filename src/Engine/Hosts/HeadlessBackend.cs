using System.Numerics;

namespace Engine;

/// <summary>
/// A backend without a device: it counts and records what would be drawn, for tests and
/// benchmarks. Records are kept for the last frame only, in a reused list.
/// </summary>
public sealed class HeadlessBackend(int width, int height) : IRenderBackend
{
    public readonly record struct Command(string kind, string texture, Vector2 p0, Vector2 p2, Color color, BlendMode blend = BlendMode.Alpha);

    private static readonly object Uploaded = new();
    private readonly List<Command> current = new(256);
    private int clipDepth;
    private BlendMode blend;

    public int Width { get; set; } = width;
    public int Height { get; set; } = height;

    /// <summary>When false (benchmarks), draw calls are counted but not recorded.</summary>
    public bool Record { get; set; } = true;

    public int DrawCallsLastFrame { get; private set; }
    public int FramesPresented { get; private set; }
    public Color LastClear { get; private set; }
    public List<Command> Commands => current;

    /// <summary>The blend mode draws would use now.</summary>
    public BlendMode CurrentBlend => blend;
    private int calls;

    public void BeginFrame(Color clear)
    {
        current.Clear();
        calls = 0;
        LastClear = clear;
        blend = BlendMode.Alpha;
    }

    public void SetBlendMode(BlendMode mode) => blend = mode;

    public void DrawQuad(Texture2D texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
    {
        // An upload without a device: the decode it needs is paid here as on the desktop, and a
        // file texture's pixels are dropped after it just the same.
        if (texture.native is null)
        {
            if (texture.GetPixelData().IsEmpty) return;
            texture.native = Uploaded;
            texture.OnUploaded();
        }
        calls++;
        if (Record) current.Add(new Command("quad", texture.name, p0, p2, tint, blend));
    }

    public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        calls++;
        if (Record) current.Add(new Command("fill", "", p0, p2, color, blend));
    }

    public void PushClip(Rect rect) => clipDepth++;
    public void PopClip() => clipDepth = Math.Max(0, clipDepth - 1);

    public void DrawDebugText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        calls++;
        if (Record) current.Add(new Command("text", text.ToString(), topLeft, topLeft, color, blend));
    }

    public void Unload(Texture2D texture) => texture.native = null;

    public Texture2D Capture()
    {
        var t = new Texture2D(Width, Height, null, "capture");
        var c = LastClear;
        var px = t.pixels;
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255; }
        return t;
    }

    public void EndFrame()
    {
        DrawCallsLastFrame = calls;
        FramesPresented++;
    }
}
