namespace Engine;

/// <summary>Walks text by codepoint (surrogate pairs joined) and knows which codepoints draw nothing.</summary>
public static class TextRunes
{
    /// <summary>The codepoint at <paramref name="index"/>, advancing it past the codepoint; a lone surrogate reads as U+FFFD.</summary>
    public static int Next(ReadOnlySpan<char> text, ref int index)
    {
        char c = text[index++];
        if (char.IsHighSurrogate(c) && index < text.Length && char.IsLowSurrogate(text[index]))
            return char.ConvertToUtf32(c, text[index++]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    /// <summary>Control characters and invisible format marks: they take no glyph, and a font need not have them.</summary>
    public static bool IsInvisible(int cp) =>
        cp < 0x20 || cp is >= 0x7F and < 0xA0 || cp is >= 0x200B and <= 0x200F || cp is 0x2060 or 0xFEFF
        || cp is >= 0xFE00 and <= 0xFE0F;

    /// <summary>Marks drawn over or under the previous letter (Thai vowels and tones, combining accents).</summary>
    public static bool IsCombining(int cp) =>
        cp is >= 0x0300 and <= 0x036F || cp == 0x0E31 || cp is >= 0x0E34 and <= 0x0E3A || cp is >= 0x0E47 and <= 0x0E4E;

    /// <summary>Letters of scripts written without spaces, between which a line may break.</summary>
    public static bool BreaksAnywhere(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF || cp is >= 0xF900 and <= 0xFAFF || cp is >= 0xFF00 and <= 0xFFEF
        || cp is >= 0x20000 and <= 0x2FFFF;

    /// <summary>Thai vowels written before their consonant: a line never breaks after one.</summary>
    public static bool IsLeadingVowel(int cp) => cp is >= 0x0E40 and <= 0x0E44;

    /// <summary>Punctuation that must not start a line (closing marks of CJK and Latin text).</summary>
    public static bool NoBreakBefore(int cp) =>
        cp is '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%'
        or 0x3001 or 0x3002 or 0xFF01 or 0xFF0C or 0xFF1F or 0xFF09 or 0x300D or 0x300F or 0x30FC or 0x2026;
}
