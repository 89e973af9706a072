namespace Engine;

/// <summary>
/// One glyph as the shaper placed it: which face of the font's chain and which glyph of that face,
/// the text index of the cluster it belongs to, and its advance and offset as fractions of the
/// pixel size (so one shaping serves every size; x to the right, y down).
/// </summary>
public readonly struct ShapedGlyph(int face, int glyph, int cluster, float advance, float offsetX, float offsetY)
{
    /// <summary>Stands for a codepoint no face has: drawn as a placeholder box.</summary>
    public const int Placeholder = -1;

    /// <summary>Stands for a hard line break (the text's newline).</summary>
    public const int LineBreak = -2;

    /// <summary>Index into the font's chain, or <see cref="Placeholder"/> / <see cref="LineBreak"/>.</summary>
    public int face { get; } = face;
    public int glyph { get; } = glyph;
    /// <summary>Index of the first text character of the glyph's cluster (the shaper never splits a cluster).</summary>
    public int cluster { get; } = cluster;
    public float advance { get; } = advance;
    public float offsetX { get; } = offsetX;
    public float offsetY { get; } = offsetY;
}
