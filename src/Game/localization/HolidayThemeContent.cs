using System.Text.Json;
using Engine;

/// <summary>
/// The shipped sprite lists of the themed pictures (content/themes/themes.json, made by the
/// content builder), for screen layouts to hand to the theme components: a picture's sprite
/// addresses by theme, or its named sets. An unknown picture gives an empty list, which hides it.
/// </summary>
public static class HolidayThemeContent
{
    public const string ListFile = "themes/themes.json";

    private static Dictionary<string, string[]>? sprites;
    private static Dictionary<string, HolidayEventImageMultiSpriteHandler.TexturePack[]>? packs;

    public static string[] Sprites(string picture)
    {
        EnsureLoaded();
        return sprites!.TryGetValue(picture, out var list) ? (string[])list.Clone() : Array.Empty<string>();
    }

    public static HolidayEventImageMultiSpriteHandler.TexturePack[] Packs(string picture)
    {
        EnsureLoaded();
        return packs!.TryGetValue(picture, out var list) ? (HolidayEventImageMultiSpriteHandler.TexturePack[])list.Clone() : Array.Empty<HolidayEventImageMultiSpriteHandler.TexturePack>();
    }

    private static void EnsureLoaded()
    {
        if (sprites is not null) return;
        sprites = new Dictionary<string, string[]>(StringComparer.Ordinal);
        packs = new Dictionary<string, HolidayEventImageMultiSpriteHandler.TexturePack[]>(StringComparer.Ordinal);
        string path = Path.Combine(Application.contentPath, ListFile);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.GetProperty("pictures").EnumerateArray())
            {
                string name = p.GetProperty("name").GetString() ?? "";
                if (p.TryGetProperty("sprites", out var list)) sprites[name] = Strings(list);
                if (p.TryGetProperty("packs", out var sets))
                {
                    packs[name] = sets.EnumerateArray().Select(s => new HolidayEventImageMultiSpriteHandler.TexturePack
                    {
                        packId = s.GetProperty("packId").GetString() ?? "",
                        mainSprites = Strings(s.GetProperty("sprites")),
                    }).ToArray();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            GameUtil.LogError($"The theme picture lists '{path}' could not be read; themed pictures stay hidden: {e.Message}");
        }
    }

    private static string[] Strings(JsonElement array) => array.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();

    /// <summary>Forgets the lists so the next use reads them again; for tests.</summary>
    internal static void ResetForTests()
    {
        sprites = null;
        packs = null;
    }
}
