using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Makes the shipped fonts and text styles loadable by address. A description file (by default
/// content/fonts/fonts.json) lists each font's chain of face files and each named style; fonts are
/// read on their first load and shared after. The first font listed becomes the default for
/// labels that have none. A broken description is logged and registers nothing.
/// </summary>
public static class TextContent
{
    public const string DescriptionFile = "fonts/fonts.json";

    private static readonly Dictionary<string, FontFace> faces = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);

    /// <summary>Registers every font and style of the description with the registry; returns the font names.</summary>
    public static IReadOnlyList<string> Register(AssetRegistry registry, string? descriptionPath = null)
    {
        string path = descriptionPath ?? Path.Combine(Application.contentPath, DescriptionFile);
        FontsDescription? d;
        try
        {
            d = JsonSerializer.Deserialize<FontsDescription>(File.ReadAllText(path), Options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The font list '{path}' could not be read; text is drawn without fonts: {e.Message}");
            return Array.Empty<string>();
        }
        string folder = Path.GetDirectoryName(path) ?? "";
        var names = new List<string>();
        foreach (var f in d?.fonts ?? [])
        {
            if (string.IsNullOrEmpty(f.name) || f.faces is not { Length: > 0 }) { Log.Warning("A font entry without a name or faces is skipped."); continue; }
            var files = f.faces.Select(x => Path.Combine(folder, x)).ToArray();
            string name = f.name;
            registry.Register(name, () => LoadFont(name, files));
            names.Add(name);
        }
        foreach (var s in d?.styles ?? [])
        {
            if (string.IsNullOrEmpty(s.name)) continue;
            var style = s.ToStyle();
            registry.Register(style.name, () => style);
        }
        if (names.Count > 0 && TextBlock.DefaultFont is null)
        {
            try { TextBlock.DefaultFont = registry.LoadNow<Font>(names[0]); }
            catch (AssetLoadException e) { Log.Error(e.Message); }
        }
        return names;
    }

    /// <summary>A font from face files, shared with every earlier load of the same name.</summary>
    public static Font LoadFont(string name, IReadOnlyList<string> faceFiles)
    {
        if (fonts.TryGetValue(name, out var font)) return font;
        var chain = new List<FontFace>();
        foreach (var file in faceFiles)
        {
            string full = Path.GetFullPath(file);
            if (!faces.TryGetValue(full, out var face))
            {
                try { face = FontFace.Load(full); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    Log.Error($"Font face '{file}' of '{name}' could not be read: {e.Message}");
                    continue;
                }
                faces[full] = face;
            }
            chain.Add(face);
        }
        if (chain.Count == 0) throw new AssetLoadException($"Font '{name}' has no readable face.");
        font = new Font(name, chain);
        fonts[name] = font;
        return font;
    }

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private sealed class FontsDescription
    {
        public FontEntry[]? fonts { get; set; }
        public StyleEntry[]? styles { get; set; }
    }

    private sealed class FontEntry
    {
        public string? name { get; set; }
        public string[]? faces { get; set; }
    }

    private sealed class StyleEntry
    {
        public string? name { get; set; }
        public string? face { get; set; }
        public float outline { get; set; }
        public string? outlineColor { get; set; }
        public float[]? shadow { get; set; }
        public string? shadowColor { get; set; }

        public TextStyle ToStyle()
        {
            var s = new TextStyle(name!) { outlineWidth = Math.Max(0f, outline) };
            if (Color.TryParseHtml(face, out var c)) s.faceColor = c;
            if (Color.TryParseHtml(outlineColor, out c)) s.outlineColor = c;
            if (shadow is { Length: 2 }) s.shadowOffset = new Vector2(shadow[0], shadow[1]);
            if (Color.TryParseHtml(shadowColor, out c)) s.shadowColor = c;
            return s;
        }
    }
}
