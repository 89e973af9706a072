using System.Numerics;
using Raylib_cs;
using Color = Engine.Color;
using Rect = Engine.Rect;
using Texture2D = Engine.Texture2D;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using BlendMode = Engine.BlendMode;
using RlBlend = Raylib_cs.BlendMode;

namespace Engine.Desktop;

/// <summary>
/// Draws the engine's frames with Raylib. Each frame is drawn into an off-screen target the size
/// of the game view, which is then scaled into the letterboxed window; captures read that target,
/// so a picture of the game is the same whatever the window's size.
/// </summary>
public sealed unsafe class RaylibBackend : IRenderBackend
{
    private const int Quads = 0x0007, Triangles = 0x0004;
    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private sealed class NativeTexture
    {
        public RlTexture texture;
        public int revision, width, height;
    }

    /// <summary>Pixels rearranged for the device (coverage as white-and-alpha pairs, or a packed region); reused.</summary>
    private static byte[] staging = [];

    private RenderTexture2D target;
    private bool hasTarget;
    private readonly Stack<Rect> clips = new();
    private BlendMode blend;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Where the view sits in the window, in window pixels.</summary>
    public Rectangle ViewInWindow { get; private set; }

    /// <summary>Fits the view (9:16) into the window and remakes the target when its size changed.</summary>
    public void Layout(int windowWidth, int windowHeight)
    {
        float aspect = (float)Screen.ReferenceWidth / Screen.ReferenceHeight;
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight) { h = windowHeight; w = (int)MathF.Round(windowHeight * aspect); }
        w = Math.Max(w, 1); h = Math.Max(h, 1);
        ViewInWindow = new Rectangle((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
        if (hasTarget && w == Width && h == Height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = LoadColorTarget(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
        Width = w;
        Height = h;
    }

    /// <summary>
    /// An off-screen target with a colour picture only. The library's own target has a depth
    /// buffer too, which a game drawn in order never tests against: the driver would keep a
    /// second buffer of the view's size and clear it every frame for nothing. Given back with
    /// <see cref="Raylib.UnloadRenderTexture"/>, which also frees a target without depth.
    /// </summary>
    private static RenderTexture2D LoadColorTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("the device could not make an off-screen target");
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var made = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete)
        {
            Raylib.UnloadRenderTexture(made);
            throw new InvalidOperationException($"the device refused an off-screen target of {width}×{height}");
        }
        return made;
    }

    public void BeginFrame(Color clear)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(ToRl(clear));
        ApplyBlend(BlendMode.Alpha);
    }

    public void SetBlendMode(BlendMode mode)
    {
        if (mode != blend) ApplyBlend(mode);
    }

    // Every mode keeps the target's alpha at 1 where the frame is opaque. With the device's plain
    // alpha blend a translucent draw would leave a² + (1 − a) there, and the window, which blends
    // the target over black, would show each soft particle as a dark smudge.
    private void ApplyBlend(BlendMode mode)
    {
        Rlgl.DrawRenderBatchActive();
        switch (mode)
        {
            case BlendMode.Additive:
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
                break;
            default:
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                break;
        }
        Rlgl.SetBlendMode(RlBlend.CustomSeparate);
        blend = mode;
    }

    public void DrawQuad(Texture2D texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
    {
        if (Upload(texture) is not { } tex) return;
        float iw = 1f / texture.width, ih = 1f / texture.height;
        float u0 = source.x * iw, u1 = source.xMax * iw, v0 = source.y * ih, v1 = source.yMax * ih;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(tint.R8, tint.G8, tint.B8, tint.A8);
        // Raylib's quad order is top-left, bottom-left, bottom-right, top-right, in y-down pixels.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p3.X, Height - p3.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p0.X, Height - p0.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p1.X, Height - p1.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p2.X, Height - p2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawTriangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Color tint)
    {
        float iw = 1f, ih = 1f;
        uint id = Rlgl.GetTextureIdDefault();
        if (texture is null) uv0 = uv1 = uv2 = Vector2.Zero;
        else if (Upload(texture) is { } tex)
        {
            id = tex.Id;
            iw = 1f / texture.width;
            ih = 1f / texture.height;
        }
        else return;
        // The texture is set inside the batch: a change of mode starts a draw on the default texture.
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(tint.R8, tint.G8, tint.B8, tint.A8);
        Rlgl.TexCoord2f(uv0.X * iw, uv0.Y * ih); Rlgl.Vertex2f(p0.X, Height - p0.Y);
        Rlgl.TexCoord2f(uv1.X * iw, uv1.Y * ih); Rlgl.Vertex2f(p1.X, Height - p1.Y);
        Rlgl.TexCoord2f(uv2.X * iw, uv2.Y * ih); Rlgl.Vertex2f(p2.X, Height - p2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void FillQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p3.X, Height - p3.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(p0.X, Height - p0.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(p1.X, Height - p1.Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(p2.X, Height - p2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawShadedQuad(Texture2D texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3)
    {
        if (Upload(texture) is not { } tex) return;
        float iw = 1f / texture.width, ih = 1f / texture.height;
        float u0 = source.x * iw, u1 = source.xMax * iw, v0 = source.y * ih, v1 = source.yMax * ih;
        Rlgl.SetTexture(tex.Id);
        ShadedQuad(p0, p1, p2, p3, c0, c1, c2, c3, u0, u1, v0, v1);
        Rlgl.SetTexture(0);
    }

    public void FillShadedQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        ShadedQuad(p0, p1, p2, p3, c0, c1, c2, c3, 0, 1, 0, 1);
        Rlgl.SetTexture(0);
    }

    // The same corner order as DrawQuad, with each vertex's own colour.
    private void ShadedQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3, float u0, float u1, float v0, float v1)
    {
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c3.R8, c3.G8, c3.B8, c3.A8); Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p3.X, Height - p3.Y);
        Rlgl.Color4ub(c0.R8, c0.G8, c0.B8, c0.A8); Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p0.X, Height - p0.Y);
        Rlgl.Color4ub(c1.R8, c1.G8, c1.B8, c1.A8); Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p1.X, Height - p1.Y);
        Rlgl.Color4ub(c2.R8, c2.G8, c2.B8, c2.A8); Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p2.X, Height - p2.Y);
        Rlgl.End();
    }

    public void PushClip(Rect rect)
    {
        var r = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        Rlgl.DrawRenderBatchActive();
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else Rlgl.DisableScissorTest();
    }

    private static void ApplyClip(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // The target's framebuffer has its origin at the bottom-left, like the engine's view.
        Rlgl.Scissor((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    public void DrawDebugText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        var font = Raylib.GetFontDefault();
        float scale = size / font.BaseSize;
        float x = topLeft.X, y = Height - topLeft.Y;
        var c = ToRl(color);
        foreach (char ch in text)
        {
            Raylib.DrawTextCodepoint(font, ch, new Vector2(x, y), size, c);
            x += DebugAdvance(font, ch) * scale;
        }
    }

    public float MeasureDebugText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        var font = Raylib.GetFontDefault();
        float width = 0f;
        foreach (char ch in text) width += DebugAdvance(font, ch);
        // The last glyph's spacing is not ink.
        return (width - 1f) * size / font.BaseSize;
    }

    private static float DebugAdvance(Raylib_cs.Font font, char ch)
    {
        int gi = Raylib.GetGlyphIndex(font, ch);
        float adv = font.Glyphs[gi].AdvanceX;
        if (adv == 0) adv = font.Recs[gi].Width;
        return adv + 1;
    }

    public void Unload(Texture2D texture)
    {
        if (texture.native is NativeTexture n)
        {
            Raylib.UnloadTexture(n.texture);
            heapTrim.Freed((long)n.width * n.height * 4);
        }
        texture.native = null;
    }

    public void CaptureInto(Span<byte> rgba)
    {
        Rlgl.DrawRenderBatchActive();
        Read(target, rgba);
    }

    private static void Read(RenderTexture2D source, Span<byte> rgba)
    {
        var img = Raylib.LoadImageFromTexture(source.Texture);
        try
        {
            Raylib.ImageFlipVertical(&img);
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            int n = img.Width * img.Height * 4;
            if (rgba.Length < n) throw new ArgumentException("the buffer is smaller than the view", nameof(rgba));
            new ReadOnlySpan<byte>(img.Data, n).CopyTo(rgba);
            // The target's alpha is whatever blending left there; a picture of the screen is opaque.
            for (int i = 3; i < n; i += 4) rgba[i] = 255;
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void EndFrame()
    {
        while (clips.Count > 0) PopClip();
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Present(ViewInWindow);
        Raylib.EndDrawing();
        heapTrim.FrameDone(System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);
    }

    // The frame is a picture: it replaces the pixels it lands on instead of blending by its alpha.
    private void Present(Rectangle dest)
    {
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Rlgl.SetBlendMode(RlBlend.Custom);
        var src = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(target.Texture, src, dest, Vector2.Zero, 0, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        blend = (BlendMode)(-1);
    }

    /// <summary>
    /// The last frame as the window shows it (service overlays included), for --screenshot: the
    /// frame is presented a second time, the same way, into a picture of the view's size.
    /// </summary>
    public Texture2D CapturePresented()
    {
        var shot = LoadColorTarget(Width, Height);
        try
        {
            Raylib.BeginTextureMode(shot);
            Raylib.ClearBackground(RlColor.Black);
            Present(new Rectangle(0, 0, Width, Height));
            Raylib.EndTextureMode();
            var t = new Texture2D(Width, Height, null, "capture");
            Read(shot, t.pixels);
            return t;
        }
        finally { Raylib.UnloadRenderTexture(shot); }
    }

    /// <summary>Device copies brought up to date after their pixels changed (made again after a resize, or refreshed where they changed), their bytes and time; for measurements.</summary>
    public static (int count, long bytes, TimeSpan time) Refreshes => (refreshes, refreshedBytes, Ticks(refreshTicks));

    private static int refreshes;
    private static long refreshedBytes, refreshTicks;

    /// <summary>The driver's texture stores are freed into the C heap, which keeps them unless asked: given back at quiet moments.</summary>
    private readonly HeapTrimPolicy heapTrim;
    private long trimTicks, longestTrimTicks;

    private long collectTicks, longestCollectTicks;

    public RaylibBackend() => heapTrim = new HeapTrimPolicy(NativeHeap.Available ? TimedTrim : null, () => GC.GetTotalAllocatedBytes(precise: false), TimedCollect);

    /// <summary>Times the C heap was given back to the system, the time that took and the longest one; for measurements.</summary>
    public (int count, TimeSpan time, TimeSpan longest) HeapTrims => (heapTrim.Trims, Ticks(trimTicks), Ticks(longestTrimTicks));

    /// <summary>Compacting collections asked for at quiet moments, the time they took and the longest one; for measurements.</summary>
    public (int count, TimeSpan time, TimeSpan longest) ManagedCollections => (heapTrim.Collections, Ticks(collectTicks), Ticks(longestCollectTicks));

    private void TimedCollect()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The aggressive mode compacts every generation and decommits what is left free, so the
        // pages the garbage touched go back to the system rather than waiting for the next budget.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long took = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        collectTicks += took;
        longestCollectTicks = Math.Max(longestCollectTicks, took);
    }

    private static TimeSpan Ticks(long stopwatchTicks) => TimeSpan.FromTicks(stopwatchTicks * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency);

    private bool TimedTrim()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool any = NativeHeap.Trim();
        long took = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        trimTicks += took;
        longestTrimTicks = Math.Max(longestTrimTicks, took);
        return any;
    }

    /// <summary>The device copy, made or refreshed from the pixels when needed; null for a picture that cannot be decoded.</summary>
    private RlTexture? Upload(Texture2D texture)
    {
        if (texture.native is NativeTexture n && n.revision == texture.revision) return n.texture;
        var pixels = texture.GetPixelData();
        if (pixels.IsEmpty) return null;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        heapTrim.Uploaded();
        var old = texture.native as NativeTexture;
        bool refresh = old is not null;
        if (old is not null && (old.width != texture.width || old.height != texture.height))
        {
            // Grown: the device copy is made again at the new size.
            Raylib.UnloadTexture(old.texture);
            heapTrim.Freed((long)old.width * old.height * 4);
            texture.native = old = null;
        }
        int sent;
        if (old is not null)
        {
            var region = texture.ChangedRegion;
            if (region.width == 0) region = (0, 0, texture.width, texture.height);
            sent = Send(old.texture, texture, pixels, region);
            old.revision = texture.revision;
        }
        else
        {
            var whole = (0, 0, texture.width, texture.height);
            var format = texture.format == TextureFormat.Alpha8 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
            RlTexture tex;
            if (texture.format == TextureFormat.Rgba32)
            {
                // Its own pixels are what the device takes: they go up as they lie.
                var data = texture.ForDevice(pixels, whole, ref staging);
                fixed (byte* p = data)
                    tex = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = format });
                sent = data.Length;
            }
            else
            {
                // Made empty, then filled in strips, so the rearranged copy stays small.
                tex = new RlTexture { Id = Rlgl.LoadTexture(null, texture.width, texture.height, format, 1), Width = texture.width, Height = texture.height, Mipmaps = 1, Format = format };
                sent = Send(tex, texture, pixels, whole);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            texture.native = new NativeTexture { texture = tex, revision = texture.revision, width = texture.width, height = texture.height };
        }
        if (refresh)
        {
            refreshes++;
            refreshedBytes += sent;
            refreshTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        texture.OnUploaded();
        return ((NativeTexture)texture.native!).texture;
    }

    /// <summary>
    /// The most bytes rearranged for the device at once (coverage into white-and-alpha pairs, a
    /// packed part of rows): a larger region goes up in strips of rows. The buffer is kept for the
    /// next upload, so a whole glyph page going up would otherwise hold twice its size for good.
    /// </summary>
    internal const int StagingStrip = 256 * 1024;

    /// <summary>Bytes kept for rearranging pixels now (for tests: stays within twice <see cref="StagingStrip"/>).</summary>
    internal static int StagingBytes => staging.Length;

    /// <summary>Writes a region of the pixels into the device copy; returns the bytes sent.</summary>
    private static int Send(RlTexture device, Texture2D texture, ReadOnlySpan<byte> pixels, (int x, int y, int width, int height) region)
    {
        int rowBytes = Math.Max(1, region.width * Texture2D.DeviceBytesPerPixelOf(texture.format));
        // Whole RGBA rows need no rearranging, so they go in one piece whatever their size.
        bool direct = texture.format == TextureFormat.Rgba32 && region.x == 0 && region.width == texture.width;
        int rows = direct ? Math.Max(1, region.height) : Math.Max(1, StagingStrip / rowBytes);
        int sent = 0;
        for (int y = region.y; y < region.y + region.height; y += rows)
        {
            int h = Math.Min(rows, region.y + region.height - y);
            var data = texture.ForDevice(pixels, (region.x, y, region.width, h), ref staging);
            fixed (byte* p = data)
                Raylib.UpdateTextureRec(device, new Rectangle(region.x, y, region.width, h), p);
            sent += data.Length;
        }
        return sent;
    }

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Shutdown()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
