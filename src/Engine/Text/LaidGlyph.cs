namespace Engine;

/// <summary>
/// A glyph placed by layout, in atlas pixels from the block's top-left with y down: its atlas
/// entries (plain and outlined), the text index of its cluster, the pen position and advance on
/// its line, and the shaper's offset from the pen (marks are moved onto their bases this way).
/// </summary>
public readonly struct LaidGlyph(int cluster, AtlasGlyph face, AtlasGlyph outline, float x, float advance,
    float offsetX, float offsetY, float baseline, int line)
{
    public int cluster { get; } = cluster;
    public AtlasGlyph face { get; } = face;
    public AtlasGlyph outline { get; } = outline;
    /// <summary>The pen on the line.</summary>
    public float x { get; } = x;
    public float advance { get; } = advance;
    public float offsetX { get; } = offsetX;
    public float offsetY { get; } = offsetY;
    /// <summary>The line's baseline.</summary>
    public float baseline { get; } = baseline;
    public int line { get; } = line;

    /// <summary>The same glyph moved to another line.</summary>
    public LaidGlyph MovedTo(float newX, float newBaseline, int newLine) =>
        new(cluster, face, outline, newX, advance, offsetX, offsetY, newBaseline, newLine);
}

/// <summary>One laid-out line: its glyph range and its width in atlas pixels (trailing spaces left out).</summary>
public readonly record struct LaidLine(int start, int end, float width);
