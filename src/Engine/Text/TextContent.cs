using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Makes the shipped fonts and text styles loadable by address. A description file (by default
/// content/fonts/fonts.json) lists each font's chain of face files and each named style; fonts are
/// read on their first load and shared after. The first font listed becomes the default for
/// labels that have none. A broken description is logged and registers nothing.
/// </summary>
public static partial class TextContent
{
    public const string DescriptionFile = "fonts/fonts.json";

    private static readonly Dictionary<string, FontFace> faces = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);

    private static Task<Reading>? readingAhead;

    private static string DefaultPath => Path.Combine(Application.contentPath, DescriptionFile);

    /// <summary>
    /// Starts reading the description, and the face files of its first font (the default, which
    /// <see cref="Register"/> loads at once), on a worker: for a host that has something else to wait
    /// for meanwhile, such as its window opening. The next <see cref="Register"/> of the same file
    /// takes what was read, waiting for it if it must, and reports a failure as if it had read the
    /// file itself. Nothing shared is touched on the worker. The task is the read, for a caller
    /// that wants to know it is done; nobody needs to await it.
    /// </summary>
    public static Task ReadAhead(string? descriptionPath = null)
    {
        string path = descriptionPath ?? DefaultPath;
        var reading = Task.Run(() => Read(path, withDefaultFaces: true));
        readingAhead = reading;
        return reading;
    }

    /// <summary>Registers every font and style of the description with the registry; returns the font names.</summary>
    public static IReadOnlyList<string> Register(AssetRegistry registry, string? descriptionPath = null)
    {
        string path = descriptionPath ?? DefaultPath;
        var reading = TakeReadAhead(path) ?? Read(path, withDefaultFaces: false);
        if (reading.error is not null)
        {
            Log.Error($"The font list '{path}' could not be read; text is drawn without fonts: {reading.error}");
            return Array.Empty<string>();
        }
        foreach (var (file, face) in reading.faces) faces.TryAdd(file, face);
        var d = reading.description;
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

    private sealed record Reading(string path, FontsDescription? description, string? error, Dictionary<string, FontFace> faces);

    // A read ahead of another file (the content folder changed since) is dropped, never used.
    private static Reading? TakeReadAhead(string path)
    {
        var pending = readingAhead;
        readingAhead = null;
        if (pending is null) return null;
        var reading = pending.GetAwaiter().GetResult();
        return Path.GetFullPath(reading.path) == Path.GetFullPath(path) ? reading : null;
    }

    private static Reading Read(string path, bool withDefaultFaces)
    {
        FontsDescription? d;
        var read = new Dictionary<string, FontFace>(StringComparer.Ordinal);
        try
        {
            d = JsonSerializer.Deserialize(File.ReadAllText(path), DescriptionJson.Default.FontsDescription);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new Reading(path, null, e.Message, read);
        }
        var first = d?.fonts?.FirstOrDefault(f => !string.IsNullOrEmpty(f.name) && f.faces is { Length: > 0 });
        if (withDefaultFaces && first is not null)
        {
            string folder = Path.GetDirectoryName(path) ?? "";
            foreach (var file in first.faces!)
            {
                string full = Path.GetFullPath(Path.Combine(folder, file));
                // A face that cannot be read here is read again by its load, which reports it.
                try { read.TryAdd(full, FontFace.Load(full)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
            }
        }
        return new Reading(path, d, null, read);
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

    // Read before the first frame: generated at build time, the reader costs no reflection or
    // emitted code at start, which the first reflection-based read of a process pays in full.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(FontsDescription))]
    private sealed partial class DescriptionJson : JsonSerializerContext;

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
