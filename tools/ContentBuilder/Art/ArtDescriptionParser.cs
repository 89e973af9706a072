using ContentBuilder.Raster;

namespace ContentBuilder.Art;

/// <summary>
/// Reads item art descriptions: text files (<c>*.art</c>), one item per line.
/// <code>
/// # comment; blank lines are ignored
/// Hair_3   ponytail  main=#f2c14e accent=#ff6fa3 detail=fringe,bow
/// Shirt_12 hoodie    main=#8ecae6 pattern=stars ink=#ffffff detail=pocket
/// </code>
/// A line is the item id (the category's name, "_", the item key: the id the game gives the item), the shape
/// variant, then <c>key=value</c> words in any order:
/// <list type="table">
/// <item><term>main</term><description>required; the main colour (#rgb, #rrggbb or #rrggbbaa)</description></item>
/// <item><term>shade</term><description>the shadow colour; default: main darkened by a fifth (a face: pink blush)</description></item>
/// <item><term>accent</term><description>trims, ties, soles, collars; default white</description></item>
/// <item><term>ink</term><description>the print colour; default: accent</description></item>
/// <item><term>line</term><description>the outline colour; default: main darkened by a half</description></item>
/// <item><term>pattern</term><description>none, stripes, dots, hearts, stars, check, flowers, zigzag; default none</description></item>
/// <item><term>detail</term><description>comma-separated extras the category knows (see <see cref="ArtVocabulary"/>)</description></item>
/// </list>
/// What the colours mean per category: Hair: main the hair, shade the strands, accent the clip/bow/band,
/// ink a streak. Face: main the iris, shade the blush and eye shadow, accent the lips, ink the stickers.
/// Shirt, Pant, Shoe: main the cloth, shade its folds, accent trims (collar, cuffs, soles, laces), ink the print.
/// Accessory: main the body of the piece, accent its gems or ribbon. Pet: main the fur, shade the patches or
/// ears, accent the muzzle and belly, ink the collar, bow or scarf.
/// Shape variants and details are checked against <see cref="ArtVocabulary"/>; any unknown word, bad colour
/// or repeated id is an error with its file and line, and the build fails.
/// </summary>
public static class ArtDescriptionParser
{
    /// <summary>A face's shade (blush and eye shadow) when none is given: a darker iris would look bruised.</summary>
    public static readonly Rgba DefaultBlush = Rgba.Hex("#ff9fb2");

    public static List<ArtDescription> Parse(string text, string source, List<string> errors)
    {
        var result = new List<ArtDescription>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = StripComment(lines[n]);
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string where = $"{source}:{n + 1}";
            var d = ParseLine(words, where, errors);
            if (d != null) result.Add(d);
        }
        return result;
    }

    /// <summary>Every <c>*.art</c> file of a folder, in name order; ids must be unique across them.</summary>
    public static List<ArtDescription> ParseFolder(string folder, List<string> errors)
    {
        var all = new List<ArtDescription>();
        foreach (var file in Directory.GetFiles(folder, "*.art").OrderBy(f => f, StringComparer.Ordinal))
            all.AddRange(Parse(File.ReadAllText(file), Path.GetFileName(file), errors));
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var d in all)
        {
            if (!seen.TryAdd(d.Id, d.Source)) errors.Add($"{d.Source}: art for {d.Id} is given twice (first at {seen[d.Id]})");
        }
        return all;
    }

    // A '#' starts a comment only at the start of a word: colours after '=' carry one too.
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    private static ArtDescription? ParseLine(string[] words, string where, List<string> errors)
    {
        string id = words[0];
        int us = id.IndexOf('_');
        if (us <= 0 || us == id.Length - 1 || !Enum.TryParse(id[..us], false, out ArtCategory category) || !Enum.IsDefined(category))
        {
            errors.Add($"{where}: \"{id}\" is not an item id such as Hair_3");
            return null;
        }
        if (words.Length < 2)
        {
            errors.Add($"{where}: {id} has no shape");
            return null;
        }
        string shape = words[1];
        if (!ArtVocabulary.Shapes[category].Contains(shape))
        {
            errors.Add($"{where}: {category} has no shape \"{shape}\" (known: {string.Join(", ", ArtVocabulary.Shapes[category])})");
            return null;
        }

        Rgba? main = null, shade = null, accent = null, ink = null, outline = null;
        var pattern = ArtPattern.None;
        var details = new List<string>();
        bool ok = true, mainGiven = false;
        foreach (var word in words.Skip(2))
        {
            int eq = word.IndexOf('=');
            if (eq <= 0)
            {
                errors.Add($"{where}: \"{word}\" is not key=value");
                ok = false;
                continue;
            }
            string key = word[..eq], value = word[(eq + 1)..];
            switch (key)
            {
                case "main": mainGiven = true; ok &= Colour(value, ref main); break;
                case "shade": ok &= Colour(value, ref shade); break;
                case "accent": ok &= Colour(value, ref accent); break;
                case "ink": ok &= Colour(value, ref ink); break;
                case "line": ok &= Colour(value, ref outline); break;
                case "pattern":
                    if (!Enum.TryParse(value, true, out pattern) || !Enum.IsDefined(pattern) || value.Any(char.IsDigit))
                    {
                        errors.Add($"{where}: unknown pattern \"{value}\"");
                        ok = false;
                    }
                    break;
                case "detail":
                    foreach (var item in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (!ArtVocabulary.Details[category].Contains(item))
                        {
                            errors.Add($"{where}: {category} has no detail \"{item}\" (known: {string.Join(", ", ArtVocabulary.Details[category])})");
                            ok = false;
                        }
                        else if (!details.Contains(item)) details.Add(item);
                    }
                    break;
                default:
                    errors.Add($"{where}: unknown key \"{key}\"");
                    ok = false;
                    break;
            }
        }
        if (!ok) return null;
        if (main == null)
        {
            if (!mainGiven) errors.Add($"{where}: {id} needs main=#colour");
            return null;
        }
        var a = accent ?? Rgba.White;
        return new ArtDescription(id, category, shape, main.Value, shade ?? (category == ArtCategory.Face ? DefaultBlush : main.Value.Shade(-0.2)), a, ink ?? a,
            outline ?? main.Value.Shade(-0.5), pattern, details, where);

        bool Colour(string value, ref Rgba? slot)
        {
            if (Rgba.TryHex(value, out var c))
            {
                slot = c;
                return true;
            }
            errors.Add($"{where}: \"{value}\" is not a colour");
            return false;
        }
    }
}
