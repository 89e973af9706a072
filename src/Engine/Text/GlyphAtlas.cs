using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The glyphs of one font at one pixel size, packed into texture pages (a byte of coverage a pixel,
/// drawn white × tint), keyed by face and glyph id as the shaper hands them out. Glyphs are
/// rasterized in batches (one per face) when a shaped text first needs them, plain or with a grown
/// outline, and kept for the life of the font; drawing only reads. A page starts small and grows
/// as glyphs need room (a new page is opened once one is full at its largest), so an atlas of a few
/// dozen glyphs costs a few dozen glyphs. The pages are held, so a shown glyph is never unloaded
/// under a label.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>The side a page starts at, and the largest it grows to.</summary>
    public const int FirstPageSize = GlyphPage.FirstSize, MaxPageSize = GlyphPage.MaxSize;

    /// <summary>The placeholder box's advance, as a fraction of the pixel size.</summary>
    public const float PlaceholderAdvance = 0.625f;

    private readonly Dictionary<long, AtlasGlyph> glyphs = new();
    private readonly List<GlyphPage> pages = new();
    private readonly List<Texture2D> textures = new();
    private readonly List<int> batch = new();
    private readonly HashSet<int> pending = new();
    private readonly List<ShapedGlyph> scratch = new();
    private readonly Dictionary<int, float[]> kernels = new();
    private int[] grown = [];
    private int[] order = [], tallest = [];
    private static long pageBytes;

    internal GlyphAtlas(Font font, int pixelSize)
    {
        this.font = font;
        this.pixelSize = pixelSize;
        var main = font.faces[0];
        float scale = main.ScaleFor(pixelSize);
        ascent = main.ascender * scale;
        lineHeight = (main.ascender - main.descender + main.lineGap) * scale;
    }

    public Font font { get; }
    public int pixelSize { get; }

    /// <summary>From the line's top to the baseline, in pixels of this atlas (the first face's).</summary>
    public float ascent { get; }

    /// <summary>Baseline to baseline, in pixels of this atlas.</summary>
    public float lineHeight { get; }

    public IReadOnlyList<Texture2D> Pages => textures;

    /// <summary>CPU bytes of every glyph page made in this process (pages are kept with their fonts); the device holds twice as many.</summary>
    public static long PageBytesInProcess => Interlocked.Read(ref pageBytes);

    internal static void CountPageBytes(long bytes) => Interlocked.Add(ref pageBytes, bytes);

    /// <summary>Glyph entries made so far (each outline width counts apart).</summary>
    public int Count => glyphs.Count;

    /// <summary>Shapes the text and makes sure every glyph of it is in the atlas (for this outline width).</summary>
    public void Prepare(ReadOnlySpan<char> text, int outline = 0)
    {
        TextShaper.Shape(text, font, scratch);
        Prepare(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(scratch), outline);
    }

    /// <summary>Makes sure every shaped glyph is in the atlas (for this outline width), in one batch per face.</summary>
    public void Prepare(ReadOnlySpan<ShapedGlyph> shaped, int outline = 0)
    {
        for (int f = 0; f < font.faces.Count; f++)
        {
            batch.Clear();
            pending.Clear();
            foreach (var g in shaped)
                if (g.face == f && !glyphs.ContainsKey(Key(f, g.glyph, 0)) && pending.Add(g.glyph)) batch.Add(g.glyph);
            if (batch.Count > 0) RasterizeBatch(f);
        }
        foreach (var g in shaped)
        {
            if (g.face == ShapedGlyph.LineBreak) continue;
            if (g.face == ShapedGlyph.Placeholder) AddPlaceholder();
            if (outline > 0 && !glyphs.ContainsKey(Key(g.face, g.glyph, outline))) AddOutline(g.face, g.glyph, outline);
        }
    }

    /// <summary>The entry of a shaped glyph; prepares it when missing (so a caller never gets nothing).</summary>
    public AtlasGlyph Get(int face, int glyph, int outline = 0)
    {
        if (glyphs.TryGetValue(Key(face, glyph, outline), out var g)) return g;
        if (face == ShapedGlyph.LineBreak) return default;
        Span<ShapedGlyph> one = [new ShapedGlyph(face, glyph, 0, 0f, 0f, 0f)];
        Prepare(one, outline);
        return glyphs.TryGetValue(Key(face, glyph, outline), out g) ? g : default;
    }

    /// <summary>The entry of a codepoint's own glyph in the first face that has it (a placeholder when none has).</summary>
    public AtlasGlyph ForCodepoint(int codepoint, int outline = 0)
    {
        int f = font.FaceFor(codepoint);
        if (f < 0)
        {
            font.ReportMissing(codepoint);
            return Get(ShapedGlyph.Placeholder, 0, outline);
        }
        return Get(f, font.faces[f].GlyphIndex(codepoint), outline);
    }

    public bool TryGet(int face, int glyph, int outline, out AtlasGlyph entry) => glyphs.TryGetValue(Key(face, glyph, outline), out entry);

    private static long Key(int face, int glyph, int outline) => (long)outline << 32 | (uint)((face & 0xFFFF) << 16 | (glyph & 0xFFFF));

    private void RasterizeBatch(int faceIndex)
    {
        var face = font.faces[faceIndex];
        var results = new GlyphBitmap[batch.Count];
        font.Rasterizer.Rasterize(face, pixelSize, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch), results);
        // Each face's bitmaps hang from its own ascender line; move them onto the shared baseline.
        float faceAscent = face.ascender * face.ScaleFor(pixelSize);
        // Tallest first: each shelf is opened by its tallest glyph and filled with shorter ones.
        int n = batch.Count;
        if (order.Length < n) { order = new int[n]; tallest = new int[n]; }
        for (int i = 0; i < n; i++) { order[i] = i; tallest[i] = -results[i].height; }
        tallest.AsSpan(0, n).Sort(order.AsSpan(0, n));
        for (int j = 0; j < n; j++)
        {
            int i = order[j];
            var b = results[i];
            glyphs[Key(faceIndex, batch[i], 0)] = Place(b.alpha, b.width, b.height, b.offsetX, b.offsetY - faceAscent, b.advance, false);
        }
    }

    private void AddPlaceholder()
    {
        long key = Key(ShapedGlyph.Placeholder, 0, 0);
        if (glyphs.ContainsKey(key)) return;
        int w = Math.Max(3, pixelSize / 2), h = Math.Max(4, pixelSize * 7 / 10), t = Math.Max(1, pixelSize / 16);
        var alpha = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x < t || y < t || x >= w - t || y >= h - t) alpha[y * w + x] = 255;
        glyphs[key] = Place(alpha, w, h, pixelSize / 16f, -h, pixelSize * PlaceholderAdvance, true);
    }

    /// <summary>Grows the plain glyph by a soft-edged disc, for outlines drawn under the face.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddOutline(int face, int glyph, int r)
    {
        var plain = glyphs[Key(face, glyph, 0)];
        if (plain.page is null)
        {
            glyphs[Key(face, glyph, r)] = plain;
            return;
        }
        int sw = (int)plain.source.width, sh = (int)plain.source.height, sx = (int)plain.source.x, sy = (int)plain.source.y;
        var src = plain.page.pixels;
        int pw = plain.page.width;
        var kernel = Kernel(r);
        int k = 2 * r + 1;
        int lanes = Vector<float>.Count, chunks = (k + lanes - 1) / lanes, kw = chunks * lanes;
        int w = sw + 2 * r, h = sh + 2 * r;
        // The disc is stamped a vector of pixels at a time into an int buffer whose rows have room
        // for the padded kernel rows; the stamps are the same products, truncated as a byte cast would.
        int stride = w + kw;
        if (grown.Length < stride * h) grown = new int[stride * h];
        var buffer = grown.AsSpan(0, stride * h);
        buffer.Clear();
        // Start from the glyph itself, then stamp the disc around every edge pixel: a pixel deep
        // inside a stroke adds nothing its neighbours do not, so only the rim is stamped.
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
                buffer[(y + r) * stride + x + r] = src[(sy + y) * pw + sx + x];
        for (int y = 0; y < sh; y++)
        {
            for (int x = 0; x < sw; x++)
            {
                int a = src[(sy + y) * pw + sx + x];
                if (a == 0 || a == 255 && Solid(src, pw, sx, sy, sw, sh, x, y)) continue;
                var scale = new Vector<float>(a);
                for (int dy = 0; dy < k; dy++)
                {
                    int row = (y + dy) * stride + x;
                    for (int c = 0; c < chunks; c++)
                    {
                        var v = Vector.ConvertToInt32(new Vector<float>(kernel, dy * kw + c * lanes) * scale);
                        var target = buffer.Slice(row + c * lanes, lanes);
                        Vector.Max(new Vector<int>(target), v).CopyTo(target);
                    }
                }
            }
        }
        var alpha = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                alpha[y * w + x] = (byte)buffer[y * stride + x];
        glyphs[Key(face, glyph, r)] = Place(alpha, w, h, plain.offsetX - r, plain.offsetY - r, plain.advance, plain.placeholder);
    }

    /// <summary>True when the pixel and its four neighbours are fully covered (and inside the glyph).</summary>
    private static bool Solid(byte[] src, int stride, int sx, int sy, int sw, int sh, int x, int y)
    {
        if (x == 0 || y == 0 || x == sw - 1 || y == sh - 1) return false;
        int i = (sy + y) * stride + sx + x;
        return src[i - 1] == 255 && src[i + 1] == 255 && src[i - stride] == 255 && src[i + stride] == 255;
    }

    /// <summary>Weights of a soft-edged disc of radius r, row by row over 2r+1 rows, each padded with zeros to whole vectors.</summary>
    private float[] Kernel(int r)
    {
        if (kernels.TryGetValue(r, out var kernel)) return kernel;
        int k = 2 * r + 1, lanes = Vector<float>.Count, kw = (k + lanes - 1) / lanes * lanes;
        kernel = new float[k * kw];
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                kernel[(dy + r) * kw + dx + r] = Math.Clamp(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        kernels[r] = kernel;
        return kernel;
    }

    private AtlasGlyph Place(byte[] alpha, int w, int h, float offsetX, float offsetY, float advance, bool placeholder)
    {
        if (w <= 0 || h <= 0) return new AtlasGlyph(null, default, offsetX, offsetY, advance, placeholder);
        int stride = w;
        w = Math.Min(w, MaxPageSize - 2 * GlyphPage.Padding);
        h = Math.Min(h, MaxPageSize - 2 * GlyphPage.Padding);
        int x, y;
        if (pages.Count == 0 || !pages[^1].TryPlace(w, h, out x, out y))
        {
            NewPage();
            if (!pages[^1].TryPlace(w, h, out x, out y)) throw new InvalidOperationException("a clamped glyph must fit an empty page");
        }
        var page = pages[^1];
        page.Write(alpha, stride, x, y, w, h);
        return new AtlasGlyph(page.texture, new Rect(x, y, w, h), offsetX, offsetY, advance, placeholder);
    }

    private void NewPage()
    {
        var page = new GlyphPage($"{font.name} {pixelSize}px #{pages.Count}");
        page.texture.Retain();
        pages.Add(page);
        textures.Add(page.texture);
        CountPageBytes((long)page.texture.width * page.texture.height);
    }
}
