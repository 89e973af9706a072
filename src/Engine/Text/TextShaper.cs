using HarfBuzzSharp;

namespace Engine;

/// <summary>
/// Turns text into glyphs with the fonts' own layout tables: substitutions (ligatures, Thai
/// decompositions), marks placed on their bases and on other marks, and kerning. The text is cut
/// into runs of one face and one script: each codepoint goes to the first face of the chain that
/// has it, except that a mark or an invisible format character stays with the run before it when
/// that run's face has it, so a base and its marks are shaped together. A codepoint no face has
/// becomes a placeholder glyph and is reported once per font. Newlines come out as line-break
/// entries. Output goes into a caller-owned list and the shaping buffer is reused, so reshaping a
/// changed label allocates nothing once the list has grown.
/// </summary>
public static class TextShaper
{
    private const int NoFace = int.MinValue;

    // One buffer per thread: the game shapes on its loop thread only, tests may run side by side.
    [ThreadStatic] private static HarfBuzzSharp.Buffer? buffer;

    /// <summary>Shapes the whole text for the font's chain into <paramref name="output"/> (cleared first).</summary>
    public static void Shape(ReadOnlySpan<char> text, Font font, List<ShapedGlyph> output)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        // About a glyph a character: a new block's list is made once at its size, not grown to it.
        output.EnsureCapacity(text.Length);
        var unicode = UnicodeFunctions.Default;
        int runStart = 0, runFace = NoFace;
        Script runScript = Script.Common;
        for (int i = 0; i < text.Length;)
        {
            int at = i;
            int cp = TextRunes.Next(text, ref i);
            if (cp == '\n')
            {
                ShapeRun(text, runStart, at, runFace, font, output);
                output.Add(new ShapedGlyph(ShapedGlyph.LineBreak, 0, at, 0f, 0f, 0f));
                runStart = i;
                runFace = NoFace;
                runScript = Script.Common;
                continue;
            }
            // Invisible characters take no face of their own: they ride with whatever run holds them.
            if (TextRunes.IsInvisible(cp)) continue;

            int face;
            if (runFace >= 0 && IsMark(unicode, cp) && font.faces[runFace].HasGlyph(cp)) face = runFace;
            else
            {
                face = font.FaceFor(cp);
                if (face < 0) face = ShapedGlyph.Placeholder;
            }
            var script = unicode.GetScript(cp);
            bool neutral = script == Script.Common || script == Script.Inherited;
            bool scriptChanges = !neutral && runScript != Script.Common && script != runScript;
            if (runFace == NoFace) runFace = face;
            else if (face != runFace || scriptChanges)
            {
                ShapeRun(text, runStart, at, runFace, font, output);
                runStart = at;
                runFace = face;
                runScript = Script.Common;
            }
            if (!neutral) runScript = script;
        }
        ShapeRun(text, runStart, text.Length, runFace, font, output);
    }

    private static bool IsMark(UnicodeFunctions unicode, int cp)
    {
        var c = unicode.GetGeneralCategory(cp);
        return c is UnicodeGeneralCategory.NonSpacingMark or UnicodeGeneralCategory.SpacingMark or UnicodeGeneralCategory.EnclosingMark;
    }

    private static void ShapeRun(ReadOnlySpan<char> text, int start, int end, int face, Font font, List<ShapedGlyph> output)
    {
        if (end <= start || face == NoFace) return;
        if (face == ShapedGlyph.Placeholder)
        {
            for (int i = start; i < end;)
            {
                int at = i;
                int cp = TextRunes.Next(text, ref i);
                if (TextRunes.IsInvisible(cp)) continue;
                font.ReportMissing(cp);
                output.Add(new ShapedGlyph(ShapedGlyph.Placeholder, 0, at, GlyphAtlas.PlaceholderAdvance, 0f, 0f));
            }
            return;
        }
        var b = buffer ??= new HarfBuzzSharp.Buffer();
        b.ClearContents();
        b.ContentType = ContentType.Unicode;
        int added = 0;
        for (int i = start; i < end;)
        {
            int at = i;
            int cp = TextRunes.Next(text, ref i);
            if (cp == '\t') cp = ' ';
            // Control characters draw nothing and would only come out as the font's missing glyph.
            else if (cp < 0x20 || cp is >= 0x7F and < 0xA0) continue;
            b.Add(cp, at);
            added++;
        }
        if (added == 0) return;
        b.GuessSegmentProperties();
        var ff = font.faces[face];
        ff.Shaper.Shape(b);
        float perUnit = 1f / ff.EmSpan;
        var infos = b.GetGlyphInfoSpan();
        var positions = b.GetGlyphPositionSpan();
        for (int g = 0; g < infos.Length; g++)
        {
            var p = positions[g];
            output.Add(new ShapedGlyph(face, (int)infos[g].Codepoint, (int)infos[g].Cluster,
                p.XAdvance * perUnit, p.XOffset * perUnit, -p.YOffset * perUnit));
        }
    }
}
