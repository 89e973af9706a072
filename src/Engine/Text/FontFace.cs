using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// One TrueType/OpenType font file held in memory: its bytes, which codepoints it maps to a glyph,
/// its vertical metrics and its advance widths (read once in managed code, so coverage questions
/// need no native library), and the shaper's view of the same file (made on first use), which
/// shapes runs with the font's own layout tables and hands out glyph outlines and boxes.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, ushort> glyphOf;
    private readonly ushort[] advances;
    private HarfBuzzSharp.Font? shaper;
    private readonly object shaperLock = new();

    private FontFace(string name, byte[] data, Dictionary<int, ushort> glyphOf, ushort[] advances,
        int unitsPerEm, int ascender, int descender, int lineGap)
    {
        this.name = name;
        this.data = data;
        this.glyphOf = glyphOf;
        this.advances = advances;
        this.unitsPerEm = unitsPerEm;
        this.ascender = ascender;
        this.descender = descender;
        this.lineGap = lineGap;
    }

    public string name { get; }

    /// <summary>The whole file, as the rasterizer needs it.</summary>
    public byte[] data { get; }

    public int unitsPerEm { get; }

    /// <summary>Above the baseline, in font units (positive).</summary>
    public int ascender { get; }

    /// <summary>Below the baseline, in font units (negative).</summary>
    public int descender { get; }

    public int lineGap { get; }

    /// <summary>Number of codepoints the face maps to a glyph.</summary>
    public int CodepointCount => glyphOf.Count;

    /// <summary>Pixels per font unit when the face is rasterized at <paramref name="pixelSize"/> (ascender to descender = the size).</summary>
    public float ScaleFor(int pixelSize) => pixelSize / (float)Math.Max(1, ascender - descender);

    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>The glyph index of a codepoint, 0 (the missing glyph) when unmapped.</summary>
    public int GlyphIndex(int codepoint) => glyphOf.TryGetValue(codepoint, out var g) ? g : 0;

    /// <summary>Advance width of a codepoint's glyph in font units.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (advances.Length == 0) return 0;
        return GlyphAdvanceUnits(GlyphIndex(codepoint));
    }

    /// <summary>Advance width of a glyph in font units.</summary>
    public int GlyphAdvanceUnits(int glyph) => advances.Length == 0 ? 0 : advances[Math.Clamp(glyph, 0, advances.Length - 1)];

    public IEnumerable<int> Codepoints => glyphOf.Keys;

    /// <summary>Font units from the ascender to the descender line: the span that a pixel size fills.</summary>
    public int EmSpan => Math.Max(1, ascender - descender);

    /// <summary>The shaper's font over this face, in font units (made once, then shared; it is only read).</summary>
    internal HarfBuzzSharp.Font Shaper
    {
        get
        {
            if (shaper is not null) return shaper;
            lock (shaperLock)
            {
                if (shaper is null)
                {
                    using var blob = NativeCopy(data);
                    var face = new HarfBuzzSharp.Face(blob, 0);
                    face.MakeImmutable();
                    var font = new HarfBuzzSharp.Font(face);
                    font.SetFunctionsOpenType();
                    shaper = font;
                }
                return shaper;
            }
        }
    }

    /// <summary>
    /// The file in native memory for the shaper, which reads it in place for as long as its face
    /// lives: a managed array could be moved by the collector under it.
    /// </summary>
    private static unsafe HarfBuzzSharp.Blob NativeCopy(byte[] bytes)
    {
        var memory = (IntPtr)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)Math.Max(1, bytes.Length));
        bytes.CopyTo(new Span<byte>((void*)memory, bytes.Length));
        var blob = new HarfBuzzSharp.Blob(memory, bytes.Length, HarfBuzzSharp.MemoryMode.ReadOnly,
            () => System.Runtime.InteropServices.NativeMemory.Free((void*)memory));
        blob.MakeImmutable();
        return blob;
    }

    /// <summary>A glyph's ink box in font units, y up: left, bottom, right, top. Empty (all 0) for a glyph without ink.</summary>
    public (int left, int bottom, int right, int top) GlyphBox(int glyph)
    {
        if (!Shaper.TryGetGlyphExtents((uint)glyph, out var e)) return default;
        return (e.XBearing, e.YBearing + e.Height, e.XBearing + e.Width, e.YBearing);
    }

    public static FontFace Load(string path) => FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Reads a font's tables; throws <see cref="InvalidDataException"/> for a file that is not a usable font.</summary>
    public static FontFace FromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return Parse(name, data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException($"Font '{name}' is truncated or malformed.", e);
        }
    }

    private static FontFace Parse(string name, byte[] data)
    {
        var span = data.AsSpan();
        uint tag = U32(span, 0);
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
            throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font.");
        int numTables = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint t = U32(span, rec);
            int offset = (int)U32(span, rec + 8);
            switch (t)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x6D617870: maxp = offset; break; // maxp
            }
        }
        if (head < 0 || hhea < 0 || cmap < 0 || maxp < 0)
            throw new InvalidDataException($"Font '{name}' lacks a required table.");

        int unitsPerEm = U16(span, head + 18);
        int ascender = S16(span, hhea + 4), descender = S16(span, hhea + 6), lineGap = S16(span, hhea + 8);
        int numHMetrics = U16(span, hhea + 34);
        int numGlyphs = U16(span, maxp + 4);

        var advances = new ushort[hmtx < 0 ? 0 : Math.Max(1, numHMetrics)];
        for (int i = 0; i < advances.Length; i++) advances[i] = (ushort)U16(span, hmtx + i * 4);

        var map = ReadCmap(span, cmap, numGlyphs);
        return new FontFace(name, data, map, advances, unitsPerEm, ascender, descender, lineGap);
    }

    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> s, int cmap, int numGlyphs)
    {
        int count = U16(s, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            int sub = cmap + (int)U32(s, rec + 4);
            int format = U16(s, sub);
            // Prefer the full Unicode table (format 12), then the BMP one (format 4).
            int rank = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 2
                : format == 4 && (platform == 3 && encoding == 1 || platform == 0) ? 1 : -1;
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        var map = new Dictionary<int, ushort>();
        if (best < 0) return map;
        if (U16(s, best) == 12)
        {
            uint groups = U32(s, best + 12);
            for (uint g = 0; g < groups; g++)
            {
                int p = best + 16 + (int)g * 12;
                uint start = U32(s, p), end = U32(s, p + 4), glyph = U32(s, p + 8);
                if (end > 0x10FFFF || end < start) continue;
                for (uint c = start; c <= end; c++)
                {
                    uint gi = glyph + (c - start);
                    if (gi != 0 && gi < numGlyphs) map[(int)c] = (ushort)gi;
                }
            }
            return map;
        }
        int segX2 = U16(s, best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int seg = 0; seg < segX2 / 2; seg++)
        {
            int end = U16(s, ends + seg * 2), start = U16(s, starts + seg * 2);
            int delta = S16(s, deltas + seg * 2);
            int rangeAt = ranges + seg * 2, range = U16(s, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int gi;
                if (range == 0) gi = (c + delta) & 0xFFFF;
                else
                {
                    gi = U16(s, rangeAt + range + (c - start) * 2);
                    if (gi != 0) gi = (gi + delta) & 0xFFFF;
                }
                if (gi != 0 && gi < numGlyphs) map[c] = (ushort)gi;
            }
        }
        return map;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
