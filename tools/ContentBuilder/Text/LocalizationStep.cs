/*
 * Checks the translated texts and the font slots, then writes both for the game. Build reads the
 * texts into rows, passes those rows to CheckSlots so that font numbers can be compared with the
 * slots present, and writes only if the error list is empty. Content problems found by the checks
 * are collected, so one run can report many, while a missing file or malformed JSON throws. Rows
 * are string arrays with the header first, then key, font, note and one text per language.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ContentBuilder.Text;

/// <summary>
/// Turns the readable text source (content/src/localization/texts.json: one entry per key with
/// its font slot, a note and a text per language) into the localization table the game reads
/// (content/localization/Localization.json, header "Key, Font, Note" then the languages in their
/// fixed order), and copies the per-language font slots beside it. Refuses missing or blank
/// translations, repeated keys, texts that are not valid format strings, text not in composed
/// (NFC) form, and font slots that break the variant rules.
/// </summary>
public sealed class LocalizationStep : IBuildStep
{
    /// <summary>
    /// The order sets the table columns, with language j in column 3 + j, and CheckSlots demands
    /// the same order in the slots file. The names are also the property names looked up in each
    /// text entry.
    /// </summary>
    public static readonly string[] Languages =
        ["English", "Vietnamese", "Japanese", "Malaysian", "Korean", "ChineseTraditional", "Spanish", "Brazil", "Indonesian", "Thai", "Russian"];

    public string Name => "texts";
    public int Order => 5;

    public void Build(BuildContext context)
    {
        string src = Path.Combine(context.SourceRoot, "localization");
        var rows = ReadTexts(Path.Combine(src, "texts.json"), context.Errors);
        var slotsJson = File.ReadAllText(Path.Combine(src, "font-slots.json"));
        CheckSlots(slotsJson, rows, context.Errors);
        // This looks at the whole shared list, so an error that was already there stops the
        // writing too.
        if (context.Errors.Count > 0) return;
        context.WriteFile("localization/Localization.json", WriteTable(rows));
        // Fixed line endings keep the bytes the same whichever system the source was checked out
        // on.
        context.WriteFile("localization/FontSlots.json", Encoding.UTF8.GetBytes(slotsJson.ReplaceLineEndings("\n")));
    }

    /// <summary>The table's rows (header first); problems go to <paramref name="errors"/>.</summary>
    public static List<string[]> ReadTexts(string path, List<string> errors)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var rows = new List<string[]> { new[] { "Key", "Font", "Note" }.Concat(Languages).ToArray() };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in doc.RootElement.GetProperty("texts").EnumerateArray())
        {
            string key = e.GetProperty("key").GetString() ?? "";
            // An entry without a key is left out. A repeated key is reported but its row is still
            // built, so its texts get checked as well.
            if (key.Length == 0) { errors.Add("a text has no key"); continue; }
            if (!seen.Add(key)) errors.Add($"'{key}' appears twice");
            int font = e.TryGetProperty("font", out var f) ? f.GetInt32() : 0;
            string note = e.TryGetProperty("note", out var n) ? n.GetString() ?? "" : "";
            var row = new string[3 + Languages.Length];
            row[0] = key;
            row[1] = font.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row[2] = note;
            for (int j = 0; j < Languages.Length; j++)
            {
                string lang = Languages[j];
                string text = e.TryGetProperty(lang, out var t) ? t.GetString() ?? "" : "";
                if (string.IsNullOrWhiteSpace(text)) errors.Add($"'{key}' has no {lang} text");
                if (!text.IsNormalized(NormalizationForm.FormC)) errors.Add($"'{key}' in {lang} is not in composed form (NFC)");
                // The interpolated string halves the braces, so the message shows {{ and }}.
                if (!IsValidFormat(text)) errors.Add($"'{key}' in {lang} is not a valid format text (write literal braces as {{{{ and }}}})");
                // Only the number of placeholders has to agree, so a language may put {1} before
                // {0}.
                if (PlaceholderCount(text) != PlaceholderCount(e.GetProperty("English").GetString() ?? ""))
                    errors.Add($"'{key}' in {lang} has other placeholders than in English");
                row[3 + j] = text;
            }
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// Formats with four arguments, so {0} to {3} pass, while {4} or a single unpaired brace throws
    /// and gives false. An empty text passes here; the blank check in ReadTexts reports it.
    /// </summary>
    public static bool IsValidFormat(string text)
    {
        try
        {
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, "0", "1", "2", "3");
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static int PlaceholderCount(string text)
    {
        int count = 0;
        // Counts an opening brace that has a digit after it and no brace before it: "{0} of {1}"
        // gives 2 and the literal "{{0}}" gives 0.
        for (int i = 0; i + 2 < text.Length; i++)
            if (text[i] == '{' && char.IsDigit(text[i + 1]) && (i == 0 || text[i - 1] != '{')) count++;
        return count;
    }

    /// <summary>The slot rules the variant lookup relies on.</summary>
    public static void CheckSlots(string json, List<string[]> rows, List<string> errors)
    {
        using var doc = JsonDocument.Parse(json);
        var langs = doc.RootElement.GetProperty("languages").EnumerateArray().ToList();
        var names = langs.Select(l => l.GetProperty("language").GetString()).ToList();
        if (!names.SequenceEqual(Languages)) errors.Add("font-slots.json must list the languages in their fixed order");
        // The header is skipped because its "Font" cell is not a number. The highest slot used is
        // an index, so a value of 2 needs at least three slots in each language.
        int maxFont = rows.Skip(1).Select(r => int.Parse(r[1], System.Globalization.CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
        List<int>? englishVariants = null;
        foreach (var l in langs)
        {
            string lang = l.GetProperty("language").GetString() ?? "";
            var slots = l.GetProperty("fontDatas").EnumerateArray().ToList();
            if (slots.Count <= maxFont) errors.Add($"{lang} has {slots.Count} font slots; the table uses slot {maxFont}");
            var variants = new List<int>();
            foreach (var s in slots)
            {
                var materials = s.GetProperty("materials").EnumerateArray().Select(x => x.GetString() ?? "").ToList();
                var keys = s.GetProperty("keys").EnumerateArray().Select(x => x.GetString() ?? "").ToList();
                variants.Add(materials.Count);
                if (keys.Count < materials.Count) errors.Add($"{lang}: a slot has fewer keys than materials");
                for (int i = 0; i < Math.Min(keys.Count, materials.Count); i++)
                {
                    if (keys[i].Length == 0) errors.Add($"{lang}: an empty variant key would match every material");
                    else if (!materials[i].Contains(keys[i], StringComparison.Ordinal)) errors.Add($"{lang}: material '{materials[i]}' does not carry its key '{keys[i]}'");
                    // Keys are compared as substrings. With "Bold" and "BoldOutline" in one slot,
                    // the shorter key would also match the longer one's material, so the pair is
                    // refused; equal keys fail the same way. Empty keys are passed over because
                    // every string contains them.
                    for (int k = 0; k < keys.Count; k++)
                        if (k != i && keys[k].Length > 0 && keys[i].Contains(keys[k], StringComparison.Ordinal))
                            errors.Add($"{lang}: key '{keys[k]}' is part of key '{keys[i]}'");
                }
            }
            // Set by the first language only, which is English when the order check above holds.
            englishVariants ??= variants;
            // Compares just the slots both languages have: counts 2, 1, 1 agree with 2, 1 but not
            // with 1, 1.
            if (!variants.Take(englishVariants.Count).SequenceEqual(englishVariants.Take(variants.Count)))
                errors.Add($"{lang}: its slots have other variant counts than English's");
        }
    }

    private static byte[] WriteTable(List<string[]> rows)
    {
        // One row per line keeps the built table readable in a diff.
        var sb = new StringBuilder();
        sb.Append("[{\"GoogleSheetData\": [\n");
        for (int r = 0; r < rows.Count; r++)
        {
            sb.Append("  [");
            for (int c = 0; c < rows[r].Length; c++)
            {
                if (c > 0) sb.Append(", ");
                // The brackets and commas are written by hand, but each cell goes through the
                // serializer, which adds the quotes and escapes. Font numbers therefore come out
                // as strings.
                sb.Append(JsonSerializer.Serialize(rows[r][c], Json));
            }
            sb.Append(r + 1 < rows.Count ? "],\n" : "]\n");
        }
        sb.Append("]}]\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
