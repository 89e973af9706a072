using System.Numerics;

namespace Engine;

/// <summary>
/// Text set inside a rectangle: font chain, size, style, alignment, wrapping and optional shrink to
/// fit. Shapes only when the text or the font changes (one shaping serves every size the shrink
/// tries), lays out only when a setting or the rectangle's size changes, and keeps the placed
/// glyphs in lists it reuses, so drawing a steady label allocates nothing and neither does a label
/// whose text changes every frame (a counter), once its glyphs are in the atlas. Coordinates are the owner's local units, y up;
/// screen labels and world labels both draw through it.
/// </summary>
public sealed class TextBlock
{
    private readonly List<ShapedGlyph> shaped = new();
    private readonly List<LaidGlyph> glyphs = new();
    private readonly List<LaidLine> lines = new();
    private string value = "";
    // A text set from characters (a counter) lives here until someone asks for it as a string.
    private char[] chars = [];
    private int charCount;
    private bool fromChars;
    private Font? fontValue;
    private TextStyle? styleValue;
    private float size = 36f, minSize = 18f, spacing = 1f;
    private TextAnchor anchor = TextAnchor.MiddleCenter;
    private bool wrap = true, shrink;
    private int raster;
    private bool dirty = true, reshape = true;
    private Font? shapedFor;
    private Vector2 laidFor = new(-1, -1);
    private float scale = 1f;
    private Vector2 blockSize;
    private bool measured;
    private Vector2 preferred;
    // Every glyph quad of each pass (shadow, outline, face) as last drawn: page, rect and view corners. A
    // block drawn again through the same matrix, rectangle, alignment and layout draws them as they
    // are instead of transforming every corner again, so a steady label costs its draw calls only.
    private KeptQuads? kept;

    private const int ShadowPass = 0, OutlinePass = 1, FacePass = 2, Passes = 3;

    /// <summary>The font used by blocks that have none set (the first font the content registers).</summary>
    public static Font? DefaultFont { get; set; }

    public string text
    {
        get
        {
            if (fromChars)
            {
                value = new string(chars, 0, charCount);
                fromChars = false;
            }
            return value;
        }
        set
        {
            value ??= "";
            bool same = Characters.SequenceEqual(value);
            this.value = value;
            fromChars = false;
            if (!same) Invalidate();
        }
    }

    /// <summary>The text's characters, without making a string of a text set from characters.</summary>
    public ReadOnlySpan<char> Characters => fromChars ? chars.AsSpan(0, charCount) : value.AsSpan();

    /// <summary>
    /// Sets the text from characters, keeping them in a buffer of the block's own rather than in a
    /// new string, so a counter that changes every frame allocates nothing once the buffer is large
    /// enough. <see cref="text"/> makes the string only when it is read.
    /// </summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (Characters.SequenceEqual(characters)) return;
        if (chars.Length < characters.Length) chars = new char[Math.Max(characters.Length, 16)];
        characters.CopyTo(chars);
        charCount = characters.Length;
        fromChars = true;
        Invalidate();
    }

    public Font? font { get => fontValue; set { if (!ReferenceEquals(fontValue, value)) { fontValue = value; Invalidate(); } } }

    /// <summary>The style (material); <see cref="TextStyle.Plain"/> when none.</summary>
    public TextStyle? style { get => styleValue; set { if (!ReferenceEquals(styleValue, value)) { styleValue = value; Relayout(); } } }

    public float fontSize { get => size; set => Set(ref size, Math.Max(1f, value)); }
    public TextAnchor alignment { get => anchor; set { anchor = value; } }
    public bool wordWrap { get => wrap; set => Set(ref wrap, value); }
    public float lineSpacing { get => spacing; set => Set(ref spacing, value); }

    /// <summary>Shrinks the size (down to <see cref="fontSizeMin"/>) until the text fits the rectangle.</summary>
    public bool autoSize { get => shrink; set => Set(ref shrink, value); }
    public float fontSizeMin { get => minSize; set => Set(ref minSize, Math.Max(1f, value)); }

    /// <summary>Atlas pixel size to rasterize at; 0 picks one from the font size (world labels set it, as their sizes are in world units).</summary>
    public int rasterSize { get => raster; set => Set(ref raster, Math.Max(0, value)); }

    /// <summary>Counts layouts, so callers can see that a steady label is not laid out again.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Counts shapings, so callers can see that only a text or font change reshapes.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>The shaped glyphs of the current text (after the last layout).</summary>
    public IReadOnlyList<ShapedGlyph> Shaped => shaped;

    /// <summary>The size actually used after shrinking.</summary>
    public float usedFontSize { get; private set; }

    public IReadOnlyList<LaidGlyph> Glyphs => glyphs;
    public IReadOnlyList<LaidLine> Lines => lines;

    /// <summary>Scale from atlas pixels to local units of the last layout.</summary>
    public float LayoutScale => scale;

    /// <summary>The laid-out text's size in local units for the last rectangle.</summary>
    public Vector2 BlockSize => blockSize * scale;

    public Font? EffectiveFont => fontValue ?? DefaultFont;
    public TextStyle EffectiveStyle => styleValue ?? TextStyle.Plain;

    /// <summary>Forces a new shaping and layout at the next draw (after the font gained faces, for instance).</summary>
    public void Invalidate()
    {
        reshape = true;
        Relayout();
    }

    private void Relayout()
    {
        dirty = true;
        measured = false;
    }

    /// <summary>Shapes the text for the font when either changed since the last shaping.</summary>
    private ReadOnlySpan<ShapedGlyph> ShapedFor(Font f)
    {
        if (reshape || !ReferenceEquals(shapedFor, f))
        {
            TextShaper.Shape(Characters, f, shaped);
            shapedFor = f;
            reshape = false;
            ShapeCount++;
        }
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shaped);
    }

    /// <summary>The unwrapped text's size in local units at <see cref="fontSize"/>.</summary>
    public Vector2 preferredSize
    {
        get
        {
            if (measured) return preferred;
            var f = EffectiveFont;
            if (f is null || Characters.Length == 0) preferred = Vector2.Zero;
            else
            {
                int ps = raster > 0 ? raster : Font.PixelSizeFor(size);
                var atlas = f.GetAtlas(ps);
                var b = TextLayout.Layout(Characters, ShapedFor(f), atlas, EffectiveStyle.OutlinePixels(ps), float.PositiveInfinity, spacing, glyphs, lines);
                preferred = b * (size / ps);
                dirty = true; // the scratch lists now hold the unwrapped layout
            }
            measured = true;
            return preferred;
        }
    }

    /// <summary>Lays out for a rectangle of the given size when anything changed since the last time.</summary>
    public void EnsureLayout(Vector2 rectSize)
    {
        if (!dirty && rectSize == laidFor) return;
        dirty = false;
        laidFor = rectSize;
        LayoutCount++;
        kept?.Forget();
        var f = EffectiveFont;
        if (f is null || Characters.Length == 0)
        {
            glyphs.Clear();
            lines.Clear();
            blockSize = Vector2.Zero;
            usedFontSize = size;
            return;
        }
        var runs = ShapedFor(f);
        float s = size;
        while (true)
        {
            int ps = raster > 0 ? raster : Font.PixelSizeFor(s);
            var atlas = f.GetAtlas(ps);
            scale = s / ps;
            float maxWidth = wrap && rectSize.X > 0 ? rectSize.X / scale : float.PositiveInfinity;
            blockSize = TextLayout.Layout(Characters, runs, atlas, EffectiveStyle.OutlinePixels(ps), maxWidth, spacing, glyphs, lines);
            usedFontSize = s;
            bool fits = blockSize.X * scale <= rectSize.X + 0.5f && blockSize.Y * scale <= rectSize.Y + 0.5f;
            if (!shrink || fits || s <= minSize) return;
            s = Math.Max(minSize, s - Math.Max(1f, s * 0.08f));
        }
    }

    /// <summary>
    /// Draws into a local rectangle through a local-to-view matrix: shadow, then outline, then face.
    /// <paramref name="tint"/> multiplies the style's face colour; its alpha also fades outline and shadow.
    /// </summary>
    public void Draw(IRenderBackend backend, in Matrix3x2 localToView, Rect rect, Color tint)
    {
        EnsureLayout(rect.size);
        if (glyphs.Count == 0 || tint.a <= 0f) return;
        var st = EffectiveStyle;
        bool outlined = st.outlineWidth > 0f;
        var shadow = st.HasShadow ? new Vector2(st.shadowOffset.X, -st.shadowOffset.Y) * usedFontSize : Vector2.Zero;
        if (kept is null || kept.Capacity < glyphs.Count * Passes)
        {
            Release();
            kept = KeptQuads.Rent(glyphs.Count * Passes);
        }
        kept.Holds(localToView, rect, null, new Vector4((int)anchor, shadow.X, shadow.Y, 0f));
        if (st.HasShadow) Pass(backend, localToView, rect, shadow, ShadowPass, outlined, st.shadowColor.WithAlpha(st.shadowColor.a * tint.a));
        if (outlined) Pass(backend, localToView, rect, Vector2.Zero, OutlinePass, true, st.outlineColor.WithAlpha(st.outlineColor.a * tint.a));
        Pass(backend, localToView, rect, Vector2.Zero, FacePass, false, st.faceColor * tint);
    }

    /// <summary>Gives the kept corners back (the owner is going away); a later draw takes new ones.</summary>
    public void Release()
    {
        if (kept is not null) KeptQuads.Return(kept);
        kept = null;
    }

    private void Pass(IRenderBackend backend, in Matrix3x2 m, Rect rect, Vector2 offset, int pass, bool useOutline, Color color)
    {
        if (color.a <= 0f) return;
        // Read in place: a laid glyph is large, and this loop runs for every glyph of every label each frame.
        var laid = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs);
        var k = kept!;
        if ((k.Parts & (1 << pass)) == 0)
        {
            k.PartCounts[pass] = PlaceQuads(laid, k.Room(pass * laid.Length, laid.Length), m, rect, offset, useOutline);
            k.Parts |= 1 << pass;
        }
        var quads = k.Kept(pass * laid.Length, k.PartCounts[pass]);
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            backend.DrawQuad(q.page!, q.source, q.p0, q.p1, q.p2, q.p3, color);
        }
    }

    // Works out the pass's glyph quads (glyphs with nothing to draw have none) and returns how many there are.
    private int PlaceQuads(ReadOnlySpan<LaidGlyph> laid, Span<KeptQuads.Quad> into, in Matrix3x2 m, Rect rect, Vector2 offset, bool useOutline)
    {
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float ax = col * 0.5f, ay = row * 0.5f;
        float top = rect.yMax - (rect.height - blockSize.Y * scale) * ay + offset.Y;
        var laidLines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lines);
        int n = 0;
        for (int i = 0; i < laid.Length; i++)
        {
            ref readonly var g = ref laid[i];
            var a = useOutline ? g.outline : g.face;
            if (a.page is null) continue;
            float left = rect.xMin + (rect.width - laidLines[g.line].width * scale) * ax + offset.X;
            float x0 = left + (g.x + g.offsetX + a.offsetX) * scale;
            float y1 = top - (g.baseline + g.offsetY + a.offsetY) * scale;
            float x1 = x0 + a.source.width * scale, y0 = y1 - a.source.height * scale;
            ref var q = ref into[n++];
            q.page = a.page;
            q.source = a.source;
            q.p0 = Vector2.Transform(new Vector2(x0, y0), m);
            q.p1 = Vector2.Transform(new Vector2(x1, y0), m);
            q.p2 = Vector2.Transform(new Vector2(x1, y1), m);
            q.p3 = Vector2.Transform(new Vector2(x0, y1), m);
        }
        return n;
    }

    private void Set<T>(ref T field, T v)
    {
        if (EqualityComparer<T>.Default.Equals(field, v)) return;
        field = v;
        Relayout();
    }
}
