using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Breaks shaped text into lines and places its glyphs, in atlas pixels from the block's top-left
/// with y down. Works on the shaper's clusters, which it never splits: lines break at hard
/// newlines, after spaces, between letters of scripts written without spaces (Chinese, Japanese),
/// never before closing punctuation or after a Thai leading vowel; a word wider than the line is
/// split between clusters where it overflows. Fills caller-owned lists, so relaying a label
/// allocates nothing once they have grown.
/// </summary>
public static class TextLayout
{
    [ThreadStatic] private static List<ShapedGlyph>? scratch;

    /// <summary>Shapes the text and lays it out (for callers without a shaping of their own to reuse).</summary>
    public static System.Numerics.Vector2 Layout(ReadOnlySpan<char> text, GlyphAtlas atlas, int outline, float maxWidth,
        float lineSpacing, List<LaidGlyph> glyphs, List<LaidLine> lines)
    {
        var shaped = scratch ??= new List<ShapedGlyph>();
        TextShaper.Shape(text, atlas.font, shaped);
        return Layout(text, CollectionsMarshal.AsSpan(shaped), atlas, outline, maxWidth, lineSpacing, glyphs, lines);
    }

    /// <summary>
    /// Lays out text shaped for the atlas's font; <paramref name="maxWidth"/> in atlas pixels, or
    /// infinity for no wrapping. Returns the block's size in atlas pixels.
    /// </summary>
    public static System.Numerics.Vector2 Layout(ReadOnlySpan<char> text, ReadOnlySpan<ShapedGlyph> shaped, GlyphAtlas atlas,
        int outline, float maxWidth, float lineSpacing, List<LaidGlyph> glyphs, List<LaidLine> lines)
    {
        glyphs.Clear();
        lines.Clear();
        // At most a laid glyph a shaped one: a new block's list is made once at its size, not grown to it.
        glyphs.EnsureCapacity(shaped.Length);
        atlas.Prepare(shaped, outline);
        float px = atlas.pixelSize;
        float lineStep = atlas.lineHeight * lineSpacing;
        int line = 0, lineStart = 0;
        float pen = 0f, baseline = atlas.ascent;
        int breakAt = -1;          // glyph index the next line would start at
        float breakPen = 0f;       // pen where that glyph sits
        float widthBeforeBreak = 0f;
        float widest = 0f;
        bool wrapped = false;      // the current line began at a wrap, not at a newline

        for (int i = 0; i < shaped.Length; i++)
        {
            var s = shaped[i];
            if (s.face == ShapedGlyph.LineBreak)
            {
                EndLine(lines, lineStart, glyphs.Count, TrimmedWidth(text, glyphs, lineStart, glyphs.Count, pen), ref widest);
                line++;
                lineStart = glyphs.Count;
                pen = 0f;
                baseline += lineStep;
                breakAt = -1;
                wrapped = false;
                continue;
            }
            bool clusterStart = i == 0 || shaped[i - 1].cluster != s.cluster || shaped[i - 1].face == ShapedGlyph.LineBreak;
            bool isSpace = IsSpace(text, s.cluster);
            if (clusterStart)
            {
                if (glyphs.Count > lineStart && !isSpace && CanBreakBetween(Before(text, s.cluster), At(text, s.cluster)))
                {
                    breakAt = glyphs.Count;
                    breakPen = pen;
                    widthBeforeBreak = TrimmedWidth(text, glyphs, lineStart, glyphs.Count, pen);
                }
                if (!isSpace && glyphs.Count > lineStart && pen + ClusterAdvance(shaped, i) * px > maxWidth)
                {
                    Wrap(text, glyphs, lines, ref line, ref lineStart, ref pen, ref baseline, lineStep, breakAt, breakPen, widthBeforeBreak, ref widest);
                    breakAt = -1;
                    wrapped = true;
                }
                if (isSpace && glyphs.Count == lineStart && wrapped)
                {
                    // A space that a wrap carried to a new line's start is dropped, with its whole cluster.
                    while (i + 1 < shaped.Length && shaped[i + 1].cluster == s.cluster && shaped[i + 1].face != ShapedGlyph.LineBreak) i++;
                    continue;
                }
            }

            var face = atlas.Get(s.face, s.glyph);
            var outlined = outline > 0 ? atlas.Get(s.face, s.glyph, outline) : face;
            float advance = s.advance * px;
            glyphs.Add(new LaidGlyph(s.cluster, face, outlined, pen, advance, s.offsetX * px, s.offsetY * px, baseline, line));
            pen += advance;
            bool clusterEnds = i + 1 >= shaped.Length || shaped[i + 1].cluster != s.cluster;
            if (isSpace && clusterEnds)
            {
                breakAt = glyphs.Count;
                breakPen = pen;
                widthBeforeBreak = TrimmedWidth(text, glyphs, lineStart, glyphs.Count, pen);
            }
        }
        EndLine(lines, lineStart, glyphs.Count, TrimmedWidth(text, glyphs, lineStart, glyphs.Count, pen), ref widest);
        float height = lines.Count == 0 ? 0f : (lines.Count - 1) * lineStep + atlas.lineHeight;
        return new System.Numerics.Vector2(widest, height);
    }

    /// <summary>Ends the current line at the last break opportunity (or before the overflowing cluster) and carries the rest to a new line.</summary>
    private static void Wrap(ReadOnlySpan<char> text, List<LaidGlyph> glyphs, List<LaidLine> lines, ref int line, ref int lineStart,
        ref float pen, ref float baseline, float lineStep, int breakAt, float breakPen, float widthBeforeBreak, ref float widest)
    {
        int from;
        float shift, width;
        if (breakAt > lineStart)
        {
            from = breakAt; shift = breakPen; width = widthBeforeBreak;
        }
        else
        {
            // No break opportunity on this line: split the word before this cluster, but keep a
            // Thai leading vowel with the consonant it is written before.
            from = glyphs.Count;
            while (from > lineStart + 1 && TextRunes.IsLeadingVowel(At(text, glyphs[from - 1].cluster)))
            {
                int cluster = glyphs[from - 1].cluster;
                int back = from - 1;
                while (back > lineStart && glyphs[back - 1].cluster == cluster) back--;
                if (back <= lineStart) break;
                from = back;
            }
            shift = from < glyphs.Count ? glyphs[from].x : pen;
            width = TrimmedWidth(text, glyphs, lineStart, from, shift);
        }
        EndLine(lines, lineStart, from, width, ref widest);
        line++;
        baseline += lineStep;
        int firstKept = from;
        while (firstKept < glyphs.Count && IsSpace(text, glyphs[firstKept].cluster)) firstKept++;
        if (firstKept < glyphs.Count) shift = glyphs[firstKept].x;
        int write = from;
        for (int k = firstKept; k < glyphs.Count; k++)
        {
            var g = glyphs[k];
            glyphs[write++] = g.MovedTo(g.x - shift, baseline, line);
        }
        glyphs.RemoveRange(write, glyphs.Count - write);
        lineStart = from;
        pen -= shift;
        if (glyphs.Count == lineStart) pen = 0f;
    }

    private static float ClusterAdvance(ReadOnlySpan<ShapedGlyph> shaped, int first)
    {
        float sum = 0f;
        int cluster = shaped[first].cluster;
        for (int i = first; i < shaped.Length && shaped[i].cluster == cluster && shaped[i].face != ShapedGlyph.LineBreak; i++) sum += shaped[i].advance;
        return sum;
    }

    /// <summary>The codepoint at a text index (the first of its cluster).</summary>
    private static int At(ReadOnlySpan<char> text, int index)
    {
        if ((uint)index >= (uint)text.Length) return -1;
        return TextRunes.Next(text, ref index);
    }

    /// <summary>The codepoint just before a text index, or -1 at the start.</summary>
    private static int Before(ReadOnlySpan<char> text, int index)
    {
        if (index <= 0 || index > text.Length) return -1;
        int at = index - 1;
        if (char.IsLowSurrogate(text[at]) && at > 0 && char.IsHighSurrogate(text[at - 1])) at--;
        return TextRunes.Next(text, ref at);
    }

    private static bool IsSpace(ReadOnlySpan<char> text, int cluster) => At(text, cluster) is ' ' or '\t' or 0x3000;

    private static bool CanBreakBetween(int prev, int cp)
    {
        if (prev < 0 || prev == '\n') return false;
        if (TextRunes.IsCombining(cp) || TextRunes.NoBreakBefore(cp) || TextRunes.IsLeadingVowel(prev)) return false;
        return TextRunes.BreaksAnywhere(cp) || TextRunes.BreaksAnywhere(prev);
    }

    private static float TrimmedWidth(ReadOnlySpan<char> text, List<LaidGlyph> glyphs, int start, int end, float pen)
    {
        int e = end;
        while (e > start && IsSpace(text, glyphs[e - 1].cluster)) e--;
        if (e == end) return pen;
        return e == start ? 0f : glyphs[e - 1].x + glyphs[e - 1].advance;
    }

    private static void EndLine(List<LaidLine> lines, int start, int end, float width, ref float widest)
    {
        lines.Add(new LaidLine(start, end, width));
        if (width > widest) widest = width;
    }
}
