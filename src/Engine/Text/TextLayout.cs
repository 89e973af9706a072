namespace Engine;

/// <summary>
/// Breaks text into lines and places its glyphs, in atlas pixels from the block's top-left with y
/// down. Lines break at hard newlines, after spaces, between letters of scripts written without
/// spaces (Chinese, Japanese), never before closing punctuation, inside a combining cluster or
/// after a Thai leading vowel; a word wider than the line is split where it overflows.
/// Fills caller-owned lists, so relaying a label allocates nothing once they have grown.
/// </summary>
public static class TextLayout
{
    /// <summary>Lays the text out; <paramref name="maxWidth"/> in atlas pixels, or infinity for no wrapping. Returns the block's size in atlas pixels.</summary>
    public static System.Numerics.Vector2 Layout(ReadOnlySpan<char> text, GlyphAtlas atlas, int outline, float maxWidth,
        float lineSpacing, List<LaidGlyph> glyphs, List<LaidLine> lines)
    {
        glyphs.Clear();
        lines.Clear();
        atlas.Prepare(text, outline);
        float lineStep = atlas.lineHeight * lineSpacing;
        int line = 0, lineStart = 0;
        float pen = 0f, baseline = atlas.ascent;
        int breakAt = -1;          // glyph index the next line would start at
        float breakPen = 0f;       // pen where that glyph sits
        float widthBeforeBreak = 0f;
        int prev = -1;
        float widest = 0f;
        bool wrapped = false;      // the current line began at a wrap, not at a newline

        for (int i = 0; i < text.Length;)
        {
            int cp = TextRunes.Next(text, ref i);
            if (cp == '\n')
            {
                EndLine(lines, lineStart, glyphs.Count, TrimmedWidth(glyphs, lineStart, glyphs.Count, pen), ref widest);
                line++;
                lineStart = glyphs.Count;
                pen = 0f;
                baseline += lineStep;
                breakAt = -1;
                wrapped = false;
                prev = cp;
                continue;
            }
            if (TextRunes.IsInvisible(cp)) continue;

            bool isSpace = cp == ' ' || cp == '\t' || cp == 0x3000;
            if (cp == '\t') cp = ' ';
            if (glyphs.Count > lineStart && !isSpace && CanBreakBetween(prev, cp))
            {
                breakAt = glyphs.Count;
                breakPen = pen;
                widthBeforeBreak = TrimmedWidth(glyphs, lineStart, glyphs.Count, pen);
            }

            var face = atlas.Get(cp);
            var outlined = outline > 0 ? atlas.Get(cp, outline) : face;
            float advance = face.advance;

            if (!isSpace && !TextRunes.IsCombining(cp) && pen + advance > maxWidth && glyphs.Count > lineStart)
            {
                int from;
                float shift, width;
                if (breakAt > lineStart)
                {
                    from = breakAt; shift = breakPen; width = widthBeforeBreak;
                }
                else
                {
                    // No break opportunity on this line: split the word before this letter, but
                    // keep a Thai leading vowel with the consonant it is written before.
                    from = glyphs.Count;
                    while (from - 1 > lineStart && TextRunes.IsLeadingVowel(glyphs[from - 1].codepoint)) from--;
                    shift = from < glyphs.Count ? glyphs[from].x : pen;
                    width = TrimmedWidth(glyphs, lineStart, from, shift);
                }
                EndLine(lines, lineStart, from, width, ref widest);
                line++;
                baseline += lineStep;
                int firstKept = from;
                while (firstKept < glyphs.Count && IsSpaceGlyph(glyphs[firstKept])) { firstKept++; }
                if (firstKept < glyphs.Count) shift = glyphs[firstKept].x;
                int write = from;
                for (int k = firstKept; k < glyphs.Count; k++)
                {
                    var g = glyphs[k];
                    glyphs[write++] = new LaidGlyph(g.codepoint, g.face, g.outline, g.x - shift, baseline, line);
                }
                glyphs.RemoveRange(write, glyphs.Count - write);
                lineStart = from;
                pen -= shift;
                if (glyphs.Count == lineStart) pen = 0f;
                breakAt = -1;
                wrapped = true;
            }

            if (isSpace && glyphs.Count == lineStart && wrapped)
            {
                prev = cp;
                continue; // a space that a wrap carried to a new line's start is dropped
            }

            glyphs.Add(new LaidGlyph(cp, face, outlined, pen, baseline, line));
            pen += advance;
            if (isSpace)
            {
                breakAt = glyphs.Count;
                breakPen = pen;
                widthBeforeBreak = TrimmedWidth(glyphs, lineStart, glyphs.Count, pen);
            }
            prev = cp;
        }
        EndLine(lines, lineStart, glyphs.Count, TrimmedWidth(glyphs, lineStart, glyphs.Count, pen), ref widest);
        float height = lines.Count == 0 ? 0f : (lines.Count - 1) * lineStep + atlas.lineHeight;
        return new System.Numerics.Vector2(widest, height);
    }

    private static bool IsSpaceGlyph(in LaidGlyph g) => g.face.page is null && !g.face.placeholder && g.face.advance > 0;

    private static bool CanBreakBetween(int prev, int cp)
    {
        if (prev < 0 || prev == '\n') return false;
        if (TextRunes.IsCombining(cp) || TextRunes.NoBreakBefore(cp) || TextRunes.IsLeadingVowel(prev)) return false;
        return TextRunes.BreaksAnywhere(cp) || TextRunes.BreaksAnywhere(prev);
    }

    private static float TrimmedWidth(List<LaidGlyph> glyphs, int start, int end, float pen)
    {
        int e = end;
        while (e > start && IsSpaceGlyph(glyphs[e - 1])) e--;
        if (e == end) return pen;
        return e == start ? 0f : glyphs[e - 1].x + glyphs[e - 1].face.advance;
    }

    private static void EndLine(List<LaidLine> lines, int start, int end, float width, ref float widest)
    {
        lines.Add(new LaidLine(start, end, width));
        if (width > widest) widest = width;
    }
}
