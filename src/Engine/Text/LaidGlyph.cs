namespace Engine;

/// <summary>A glyph placed by layout: its atlas entries (plain and outlined) and its pen position in atlas pixels from the block's top-left, y down.</summary>
public readonly struct LaidGlyph(int codepoint, AtlasGlyph face, AtlasGlyph outline, float x, float baseline, int line)
{
    public int codepoint { get; } = codepoint;
    public AtlasGlyph face { get; } = face;
    public AtlasGlyph outline { get; } = outline;
    public float x { get; } = x;
    public float baseline { get; } = baseline;
    public int line { get; } = line;
}

/// <summary>One laid-out line: its glyph range and its width in atlas pixels (trailing spaces left out).</summary>
public readonly record struct LaidLine(int start, int end, float width);
