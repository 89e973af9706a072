using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Localization;
using Sheet;

/// <summary>
/// Builds the shipped localization from content: the table (content/localization/Localization.json,
/// made by the content builder) through <see cref="LocalizationCollectionSO.ApplyData"/>, and the
/// font slots of every language (FontSlots.json). Also makes the fonts and text styles loadable by
/// address in the running loop. A missing or broken file is logged and gives empty languages, so
/// labels fall back to their defaults instead of stopping the launch.
/// </summary>
public static class LocalizationContent
{
    public const string TableFile = "localization/Localization.json";
    public const string FontSlotsFile = "localization/FontSlots.json";

    private static readonly ConditionalWeakTable<AssetRegistry, object> registered = new();

    /// <summary>Registers the fonts and styles with the running loop's content, once per loop.</summary>
    public static void EnsureTextAssets()
    {
        var registry = GameLoop.Current?.Assets;
        if (registry is null || registered.TryGetValue(registry, out _)) return;
        registered.Add(registry, new object());
        TextContent.Register(registry);
    }

    /// <summary>The collection made from the shipped files under the content folder.</summary>
    public static LocalizationCollectionSO LoadShipped(string? contentRoot = null)
    {
        string root = contentRoot ?? Application.contentPath;
        var collection = NewCollection(ReadFontSlots(Path.Combine(root, FontSlotsFile)));
        try
        {
            var tables = SheetTablesReader.Read(File.ReadAllText(Path.Combine(root, TableFile)));
            if (tables.Length == 0) throw new JsonException("the file holds no table");
            collection.ApplyData(GameUtil.ConvertSheetToList(tables[0].GoogleSheetData));
        }
        catch (Exception e)
        {
            // Any fault of the file (a broken escape such as an unpaired surrogate throws
            // InvalidOperationException, not JsonException) must leave the launch running, as the
            // remote package's path does.
            GameUtil.LogError($"The localization table could not be read; texts show their defaults: {e.Message}");
        }
        return collection;
    }

    /// <summary>One data object per language, named after it, with its font slots (none when the slots are missing).</summary>
    public static LocalizationCollectionSO NewCollection(IReadOnlyDictionary<string, LocalizationDataSO.FontData[]> slots)
    {
        var collection = new LocalizationCollectionSO();
        foreach (LanguageKey language in Enum.GetValues<LanguageKey>())
        {
            string name = language.ToString();
            var fonts = slots.TryGetValue(name, out var f) ? f : Array.Empty<LocalizationDataSO.FontData>();
            collection.collections.Add(new LocalizationDataSO
            {
                name = name,
                fontDatas = fonts,
                tempFontDatas = new LocalizationDataSO.TempFontData?[fonts.Length],
            });
        }
        return collection;
    }

    /// <summary>Font slots by language name, from the slots file.</summary>
    public static Dictionary<string, LocalizationDataSO.FontData[]> ReadFontSlots(string path)
    {
        var result = new Dictionary<string, LocalizationDataSO.FontData[]>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var lang in doc.RootElement.GetProperty("languages").EnumerateArray())
            {
                string name = lang.GetProperty("language").GetString() ?? "";
                var slots = new List<LocalizationDataSO.FontData>();
                foreach (var s in lang.GetProperty("fontDatas").EnumerateArray())
                {
                    slots.Add(new LocalizationDataSO.FontData
                    {
                        fontRef = s.GetProperty("font").GetString() ?? "",
                        fontMaterialRefs = Strings(s.GetProperty("materials")),
                        fontKeys = Strings(s.GetProperty("keys")),
                    });
                }
                result[name] = slots.ToArray();
            }
        }
        catch (Exception e)
        {
            GameUtil.LogError($"The font slots '{path}' could not be read; labels keep their fonts: {e.Message}");
        }
        return result;
    }

    private static string[] Strings(JsonElement array)
    {
        var list = new List<string>();
        foreach (var e in array.EnumerateArray()) list.Add(e.GetString() ?? "");
        return list.ToArray();
    }
}
