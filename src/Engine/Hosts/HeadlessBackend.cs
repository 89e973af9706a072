using System.Numerics;

namespace Engine;

/// <summary>
/// A backend without a device: it counts and records what would be drawn, for tests and
/// benchmarks. Records are kept for the last frame only, in a reused list. Each record keeps the
/// colour at its first and third corner (the same for a plain quad) and the clip it was drawn under.
/// </summary>
public sealed class HeadlessBackend(int width, int height) : IRenderBackend
{
    public readonly record struct Command(string kind, string texture, Vector2 p0, Vector2 p2, Color color, BlendMode blend = BlendMode.Alpha, Color color2 = default, Rect? clip = null);

    /// <summary>What the device would hold: the size and revision it was last brought up to.</summary>
    private sealed class DeviceCopy
    {
        public int revision, width, height;
        public byte[]? pixels;
    }

    private byte[] staging = [];
    private readonly List<Command> current = new(256);
    private readonly Stack<Rect> clips = new();
    private BlendMode blend;

    public int Width { get; set; } = width;
    public int Height { get; set; } = height;

    /// <summary>When false (benchmarks), draw calls are counted but not recorded.</summary>
    public bool Record { get; set; } = true;

    /// <summary>Uploads so far (first ones and refreshes), and the bytes they would send to a device in its own format.</summary>
    public int Uploads { get; private set; }
    public long UploadedBytes { get; private set; }

    /// <summary>
    /// When true (tests), each device copy keeps the bytes a device would hold, updated region by
    /// region as uploads send them (<see cref="DevicePixels"/>).
    /// </summary>
    public bool KeepDeviceCopies { get; set; }

    /// <summary>Of those, refreshes of a device copy after its pixels changed (a grown texture made again counts).</summary>
    public int Refreshes { get; private set; }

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
        Triangles.Clear();
        Quads.Clear();
        calls = 0;
        LastClear = clear;
        blend = BlendMode.Alpha;
    }

    public void SetBlendMode(BlendMode mode) => blend = mode;

    public void DrawQuad(Texture2D texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
    {
        // Inline, as most draws find their texture up to date.
        if ((texture.native is not DeviceCopy copy || copy.revision != texture.revision) && !Upload(texture)) return;
        calls++;
        if (!Record) return;
        current.Add(new Command("quad", texture.name, p0, p2, tint, blend, tint, Clip));
        Quads.Add((p0, p1, p2, p3, source));
    }

    public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        calls++;
        if (!Record) return;
        current.Add(new Command("fill", "", p0, p2, color, blend, color, Clip));
        Quads.Add((p0, p1, p2, p3, default));
    }

    public void DrawShadedQuad(Texture2D texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3)
    {
        calls++;
        if (!Record) return;
        current.Add(new Command("quad", texture.name, p0, p2, c0, blend, c2, Clip));
        Quads.Add((p0, p1, p2, p3, source));
    }

    public void FillShadedQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3)
    {
        calls++;
        if (!Record) return;
        current.Add(new Command("fill", "", p0, p2, c0, blend, c2, Clip));
        Quads.Add((p0, p1, p2, p3, default));
    }

    // An upload without a device, as the desktop does it: the decode it needs is paid here, a
    // texture whose pixels changed is refreshed where they changed (or made again once grown), in
    // the bytes the device would take, and a file texture's pixels are dropped after it just the same.
    private bool Upload(Texture2D texture)
    {
        var copy = texture.native as DeviceCopy;
        var pixels = texture.GetPixelData();
        if (pixels.IsEmpty) return false;
        var region = (x: 0, y: 0, width: texture.width, height: texture.height);
        if (copy is not null && copy.width == texture.width && copy.height == texture.height && texture.ChangedRegion.width > 0)
            region = texture.ChangedRegion;
        int dbpp = Texture2D.DeviceBytesPerPixelOf(texture.format), bytes = region.width * region.height * dbpp;
        var sent = texture.ForDevice(pixels, region, ref staging);
        if (copy is not null) Refreshes++;
        Uploads++;
        UploadedBytes += bytes;
        copy ??= new DeviceCopy();
        if (KeepDeviceCopies)
        {
            if (copy.pixels is null || copy.width != texture.width || copy.height != texture.height)
                copy.pixels = new byte[texture.width * texture.height * dbpp];
            for (int y = 0; y < region.height; y++)
                sent.Slice(y * region.width * dbpp, region.width * dbpp).CopyTo(copy.pixels.AsSpan(((region.y + y) * texture.width + region.x) * dbpp));
        }
        (copy.revision, copy.width, copy.height) = (texture.revision, texture.width, texture.height);
        texture.native = copy;
        texture.OnUploaded();
        return true;
    }

    /// <summary>The bytes the device copy holds, in the device's format, when <see cref="KeepDeviceCopies"/> was on at its upload; else null.</summary>
    public static byte[]? DevicePixels(Texture2D texture) => (texture.native as DeviceCopy)?.pixels;

    private Rect? Clip => clips.Count > 0 ? clips.Peek() : null;

    /// <summary>Every quad of the last frame, all four corners and the texture rect (none for a fill), in order (recorded like the commands).</summary>
    public List<(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Rect source)> Quads { get; } = new();

    /// <summary>Every triangle of the last frame, corners and their texture pixels in order (recorded like the commands).</summary>
    public List<(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2)> Triangles { get; } = new();

    public void DrawTriangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Color tint)
    {
        calls++;
        if (!Record) return;
        current.Add(new Command("tri", texture?.name ?? "", p0, p2, tint, blend));
        Triangles.Add((p0, p1, p2, uv0, uv1, uv2));
    }

    public void PushClip(Rect rect) => clips.Push(clips.Count > 0 ? clips.Peek().Intersect(rect) : rect);

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
    }

    /// <summary>The recorded font's advance per character as a share of its size (a test can make it wider or narrower).</summary>
    public float DebugTextAdvance { get; set; } = IRenderBackend.MeanDebugAdvance;

    public float MeasureDebugText(ReadOnlySpan<char> text, float size) => text.Length * size * DebugTextAdvance;

    public void DrawDebugText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        calls++;
        // The box the text covers: its top-left, and its bottom-right by the recorded font's advance.
        if (Record) current.Add(new Command("text", text.ToString(), topLeft, topLeft + new Vector2(MeasureDebugText(text, size), -size), color, blend, color, Clip));
    }

    public void Unload(Texture2D texture) => texture.native = null;

    public void CaptureInto(Span<byte> rgba)
    {
        var c = LastClear;
        int n = Width * Height * 4;
        if (rgba.Length < n) throw new ArgumentException("the buffer is smaller than the view", nameof(rgba));
        // One pixel, then the whole view filled with it a word at a time.
        ReadOnlySpan<byte> pixel = [c.R8, c.G8, c.B8, 255];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba[..n]).Fill(System.Runtime.InteropServices.MemoryMarshal.Read<uint>(pixel));
    }

    public void EndFrame()
    {
        clips.Clear();
        DrawCallsLastFrame = calls;
        FramesPresented++;
    }
}
