namespace Engine;

/// <summary>
/// A font as labels use it: a chain of faces tried in order, so a script the first face lacks is
/// drawn from the next one that has it. Keeps one glyph atlas per pixel size, made on first use and
/// filled as texts need glyphs. A codepoint no face has is drawn as a placeholder box and reported
/// in the log once.
/// </summary>
public sealed class Font
{
    private readonly FontFace[] chain;
    private readonly Dictionary<int, GlyphAtlas> atlases = new();
    private readonly HashSet<int> warned = new();

    public Font(string name, IReadOnlyList<FontFace> faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        if (faces.Count == 0) throw new ArgumentException("a font needs at least one face", nameof(faces));
        this.name = name;
        chain = faces.ToArray();
    }

    public string name { get; }

    /// <summary>
    /// The rasterizer this font's atlases use instead of the process-wide one, when set before the
    /// first glyph is drawn (a tool or a test that needs other bitmaps without touching every font).
    /// </summary>
    public IGlyphRasterizer? rasterizer { get; init; }

    internal IGlyphRasterizer Rasterizer => rasterizer ?? GlyphRasterizer.Current;

    public IReadOnlyList<FontFace> faces => chain;

    /// <summary>The sizes atlases are made at; a label's size is rounded up to one of them (and scaled when drawn).</summary>
    public static readonly int[] PixelSizes = [16, 24, 32, 48, 64, 96, 128];

    public static int PixelSizeFor(float fontSize)
    {
        foreach (int s in PixelSizes)
            if (s >= fontSize) return s;
        return PixelSizes[^1];
    }

    /// <summary>Index of the first face that has the codepoint, or -1.</summary>
    public int FaceFor(int codepoint)
    {
        for (int i = 0; i < chain.Length; i++)
            if (chain[i].HasGlyph(codepoint)) return i;
        return -1;
    }

    public bool HasGlyph(int codepoint) => TextRunes.IsInvisible(codepoint) || FaceFor(codepoint) >= 0;

    /// <summary>The first visible codepoint of the text that no face has, or -1 when every one is covered.</summary>
    public int FirstMissing(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length;)
        {
            int cp = TextRunes.Next(text, ref i);
            if (!HasGlyph(cp)) return cp;
        }
        return -1;
    }

    /// <summary>The atlas for a pixel size (one of <see cref="PixelSizes"/> or any positive size).</summary>
    public GlyphAtlas GetAtlas(int pixelSize)
    {
        if (pixelSize <= 0) throw new ArgumentOutOfRangeException(nameof(pixelSize));
        if (!atlases.TryGetValue(pixelSize, out var atlas))
        {
            atlas = new GlyphAtlas(this, pixelSize);
            atlases[pixelSize] = atlas;
        }
        return atlas;
    }

    internal void ReportMissing(int codepoint)
    {
        if (warned.Add(codepoint))
            Log.Warning($"Font '{name}' has no glyph for U+{codepoint:X4}; a placeholder box is drawn instead.");
    }

    public override string ToString() => name;
}
