using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Rasterizes glyphs by glyph id from their outlines: the shaper's font hands the outline out as
/// lines and curves (from the same tables it shapes with, composite glyphs resolved), the curves
/// are flattened, and each pixel gets the exact area the outline covers in it (signed areas summed
/// along each row, non-zero fill). Managed and CPU-side, so it needs no window or GPU and gives the
/// same pixels everywhere. The loops are compiled optimized from their first call: a language
/// change runs them once, long before the runtime would have optimized them on its own.
/// </summary>
public sealed partial class OutlineGlyphRasterizer : IGlyphRasterizer
{
    private const string Native = "libHarfBuzzSharp";

    // The outline callbacks are static native entry points; they write into the path of the
    // rasterizer running on their thread.
    [ThreadStatic] private static Path? current;

    private static readonly Lazy<IntPtr> drawFuncs = new(CreateDrawFuncs);

    private readonly Path path = new();
    private float[] accumulator = [];

    public void Rasterize(FontFace face, int pixelSize, ReadOnlySpan<int> glyphs, Span<GlyphBitmap> results)
    {
        float scale = face.ScaleFor(pixelSize);
        float ascent = face.ascender * scale;
        var font = face.Shaper;
        for (int i = 0; i < glyphs.Length; i++)
        {
            float advance = face.GlyphAdvanceUnits(glyphs[i]) * scale;
            path.Begin(scale, ascent);
            current = path;
            try
            {
                DrawGlyph(font.Handle, (uint)glyphs[i], drawFuncs.Value, IntPtr.Zero);
            }
            finally
            {
                current = null;
            }
            path.Close();
            results[i] = Fill(advance);
        }
    }

    /// <summary>Covers the path's bounding pixels: the bitmap's origin is the floor of its top-left, relative to the pen on the ascender line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private GlyphBitmap Fill(float advance)
    {
        if (path.segments.Count == 0) return new GlyphBitmap(0, 0, 0, 0, advance, Array.Empty<byte>());
        int x0 = (int)MathF.Floor(path.minX), y0 = (int)MathF.Floor(path.minY);
        int w = (int)MathF.Ceiling(path.maxX) - x0, h = (int)MathF.Ceiling(path.maxY) - y0;
        if (w <= 0 || h <= 0) return new GlyphBitmap(0, 0, 0, 0, advance, Array.Empty<byte>());
        int stride = w + 2;
        int needed = stride * h;
        if (accumulator.Length < needed) accumulator = new float[needed];
        var acc = accumulator.AsSpan(0, needed);
        acc.Clear();
        var shift = new Vector2(x0, y0);
        // Rounding may put a point a hair outside the box; the edge walk must not leave the rows.
        var max = new Vector2(w, h);
        foreach (var (a, b) in path.segments)
            Line(acc, stride, h, Vector2.Clamp(a - shift, Vector2.Zero, max), Vector2.Clamp(b - shift, Vector2.Zero, max));
        var alpha = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            float sum = 0f;
            var row = acc.Slice(y * stride, stride);
            for (int x = 0; x < w; x++)
            {
                sum += row[x];
                alpha[y * w + x] = (byte)(MathF.Min(1f, MathF.Abs(sum)) * 255f + 0.5f);
            }
        }
        return new GlyphBitmap(w, h, x0, y0, advance, alpha);
    }

    /// <summary>
    /// Adds one edge's signed area to the rows it crosses. Each row gets, per pixel, the change of
    /// coverage the edge causes there; summing a row from the left gives the covered fraction.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(Span<float> acc, int stride, int height, Vector2 p0, Vector2 p1)
    {
        if (p0.Y == p1.Y) return;
        float dir = 1f;
        if (p0.Y > p1.Y)
        {
            dir = -1f;
            (p0, p1) = (p1, p0);
        }
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        int yStart = Math.Max(0, (int)p0.Y), yEnd = Math.Min(height, (int)MathF.Ceiling(p1.Y));
        if (p0.Y < 0f) x -= p0.Y * dxdy;
        for (int y = yStart; y < yEnd; y++)
        {
            int line = y * stride;
            float dy = MathF.Min(y + 1f, p1.Y) - MathF.Max(y, p0.Y);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = MathF.Min(x, xNext), xb = MathF.Max(x, xNext);
            float xaFloor = MathF.Floor(xa);
            int ia = (int)xaFloor;
            int ib = (int)MathF.Ceiling(xb);
            if (ib <= ia + 1)
            {
                // The edge stays within one pixel column on this row.
                float mid = 0.5f * (x + xNext) - xaFloor;
                acc[line + ia] += d - d * mid;
                acc[line + ia + 1] += d * mid;
            }
            else
            {
                float s = 1f / (xb - xa);
                float fa = xa - xaFloor;
                float a0 = 0.5f * s * (1f - fa) * (1f - fa);
                float fb = xb - ib + 1f;
                float am = 0.5f * s * fb * fb;
                acc[line + ia] += d * a0;
                if (ib == ia + 2) acc[line + ia + 1] += d * (1f - a0 - am);
                else
                {
                    float a1 = s * (1.5f - fa);
                    acc[line + ia + 1] += d * (a1 - a0);
                    for (int xi = ia + 2; xi < ib - 1; xi++) acc[line + xi] += d * s;
                    float a2 = a1 + (ib - ia - 3) * s;
                    acc[line + ib - 1] += d * (1f - a2 - am);
                }
                acc[line + ib] += d * am;
            }
            x = xNext;
        }
    }

    /// <summary>An outline in bitmap pixels (y down from the ascender line), flattened to straight edges.</summary>
    private sealed class Path
    {
        public readonly List<(Vector2 a, Vector2 b)> segments = new();
        public float minX, minY, maxX, maxY;
        private float scale, ascent;
        private Vector2 start, pen;
        private bool open;

        public void Begin(float scale, float ascent)
        {
            this.scale = scale;
            this.ascent = ascent;
            segments.Clear();
            minX = minY = float.MaxValue;
            maxX = maxY = float.MinValue;
            open = false;
        }

        private Vector2 Map(float x, float y) => new(x * scale, ascent - y * scale);

        public void MoveTo(float x, float y)
        {
            Close();
            start = pen = Map(x, y);
            open = true;
        }

        public void LineTo(float x, float y) => Edge(Map(x, y));

        public void QuadTo(float cx, float cy, float x, float y)
        {
            Vector2 c = Map(cx, cy), e = Map(x, y), s = pen;
            // Enough pieces that the chords stay within a small fraction of a pixel of the curve.
            float dev = (s - 2f * c + e).Length();
            int n = dev < 0.3f ? 1 : Math.Min(16, 1 + (int)MathF.Sqrt(MathF.Sqrt(3f * dev * dev)));
            for (int i = 1; i <= n; i++)
            {
                float t = i / (float)n, u = 1f - t;
                Edge(u * u * s + 2f * u * t * c + t * t * e);
            }
        }

        public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
        {
            Vector2 c1 = Map(c1x, c1y), c2 = Map(c2x, c2y), e = Map(x, y), s = pen;
            float dev = MathF.Max((s - 2f * c1 + c2).Length(), (c1 - 2f * c2 + e).Length());
            int n = dev < 0.3f ? 1 : Math.Min(24, 1 + (int)MathF.Sqrt(MathF.Sqrt(6f * dev * dev)));
            for (int i = 1; i <= n; i++)
            {
                float t = i / (float)n, u = 1f - t;
                Edge(u * u * u * s + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * e);
            }
        }

        public void Close()
        {
            if (open && pen != start) Edge(start);
            open = false;
        }

        private void Edge(Vector2 to)
        {
            if (to != pen)
            {
                segments.Add((pen, to));
                Grow(pen);
                Grow(to);
            }
            pen = to;
        }

        private void Grow(Vector2 p)
        {
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
    }

    private static unsafe IntPtr CreateDrawFuncs()
    {
        IntPtr funcs = DrawFuncsCreate();
        SetMoveTo(funcs, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void>)&OnMoveTo, IntPtr.Zero, IntPtr.Zero);
        SetLineTo(funcs, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void>)&OnLineTo, IntPtr.Zero, IntPtr.Zero);
        SetQuadraticTo(funcs, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void>)&OnQuadTo, IntPtr.Zero, IntPtr.Zero);
        SetCubicTo(funcs, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void>)&OnCubicTo, IntPtr.Zero, IntPtr.Zero);
        SetClosePath(funcs, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, void>)&OnClose, IntPtr.Zero, IntPtr.Zero);
        DrawFuncsMakeImmutable(funcs);
        return funcs;
    }

    [UnmanagedCallersOnly]
    private static void OnMoveTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => current?.MoveTo(x, y);

    [UnmanagedCallersOnly]
    private static void OnLineTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => current?.LineTo(x, y);

    [UnmanagedCallersOnly]
    private static void OnQuadTo(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user) => current?.QuadTo(cx, cy, x, y);

    [UnmanagedCallersOnly]
    private static void OnCubicTo(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user) =>
        current?.CubicTo(c1x, c1y, c2x, c2y, x, y);

    [UnmanagedCallersOnly]
    private static void OnClose(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user) => current?.Close();

    // The outline-drawing entry points of the shaping library the package ships; its managed
    // wrapper does not cover them.
    [LibraryImport(Native, EntryPoint = "hb_draw_funcs_create")]
    private static partial IntPtr DrawFuncsCreate();

    [LibraryImport(Native, EntryPoint = "hb_draw_funcs_make_immutable")]
    private static partial void DrawFuncsMakeImmutable(IntPtr funcs);

    [LibraryImport(Native, EntryPoint = "hb_draw_funcs_set_move_to_func")]
    private static partial void SetMoveTo(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);

    [LibraryImport(Native, EntryPoint = "hb_draw_funcs_set_line_to_func")]
    private static partial void SetLineTo(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);

    [LibraryImport(Native, EntryPoint = "hb_draw_funcs_set_quadratic_to_func")]
    private static partial void SetQuadraticTo(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);

    [LibraryImport(Native, EntryPoint = "hb_draw_funcs_set_cubic_to_func")]
    private static partial void SetCubicTo(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);

    [LibraryImport(Native, EntryPoint = "hb_draw_funcs_set_close_path_func")]
    private static partial void SetClosePath(IntPtr funcs, IntPtr func, IntPtr user, IntPtr destroy);

    [LibraryImport(Native, EntryPoint = "hb_font_draw_glyph")]
    private static partial void DrawGlyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr data);
}
