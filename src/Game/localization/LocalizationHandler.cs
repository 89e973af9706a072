using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;
using Sheet;

namespace Localization;

/// <summary>
/// The current language: read from preference "Language" at launch, announced through
/// <see cref="onLanguageChanged"/> when it changes, and used to look texts up by key. Given a
/// label, <see cref="GetText"/> also puts the language's font and the label's material variant on
/// it. Lookups go through the game-data service's current root. Main thread only.
/// </summary>
public static class LocalizationHandler
{
    public delegate void OnLanguageChanged(LanguageKey language);

    public const string PrefKey = "Language";

    public static LanguageKey LANGUAGE = LanguageKey.English;

    public static event OnLanguageChanged? onLanguageChanged;

    /// <summary>The current language's data object as taken at the last change; only used to empty its font cache at the next.</summary>
    public static LocalizationDataSO? currentData;

    // Only the newest font request of a label may set it, so a slow older load never overwrites a newer language.
    private static readonly ConditionalWeakTable<Label, StrongBox<int>> requests = new();

    /// <summary>The current root's collection; the shipped root when the game-data service is not up yet; null without a root.</summary>
    internal static LocalizationCollectionSO? Collection
    {
        get
        {
            var service = SheetDataManager.Instance;
            var root = service is not null && service.IsAlive ? service.gameData : GameAssets.gameData;
            return root?.localizationData;
        }
    }

    public static void Init()
    {
        onLanguageChanged = null;
        LANGUAGE = StoredLanguage();
        ChangeLanguage(LANGUAGE);
    }

    /// <summary>The language in preference "Language"; English when it names none of the game's languages.</summary>
    public static LanguageKey StoredLanguage()
    {
        LocalizationContent.EnsureTextAssets();
        int stored = Prefs.GetInt(PrefKey, 0);
        var collection = Collection;
        int count = collection?.GetTotalLanguage() ?? 0;
        // An old or corrupt stored value must not stop the launch: it reads as English.
        if (!Enum.IsDefined(typeof(LanguageKey), stored) || collection is not null && stored >= count)
        {
            GameUtil.LogWarning($"The stored language {stored} is not one of the game's languages; English is used.");
            stored = (int)LanguageKey.English;
        }
        return (LanguageKey)stored;
    }

    public static void ChangeLanguage(LanguageKey language)
    {
        var collection = Collection;
        if (collection is not null && !collection.Contains(language))
            throw new ArgumentOutOfRangeException(nameof(language), language, "No localization data for this language.");
        currentData?.ClearData();
        LANGUAGE = language;
        currentData = collection?.Get(language);
        Prefs.SetInt(PrefKey, (int)language);
        onLanguageChanged?.Invoke(language);
    }

    /// <summary>The current language's text for the key, or <paramref name="defaultText"/>; with a label, also starts putting the slot's font and variant on it.</summary>
    public static string GetText(string key, Label? text = null, string defaultText = "")
    {
        var collection = Collection;
        if (collection is null) return defaultText;
        var data = collection.Get(LANGUAGE);
        var package = data.Get(key);
        if (package is null) return defaultText;
        if (text is not null)
        {
            try
            {
                var slot = data.fontDatas[package.fontId];
                if (string.IsNullOrEmpty(slot.fontRef)) throw new InvalidOperationException("the font slot has no font");
                var box = requests.GetOrCreateValue(text);
                ApplyFont(text, collection, slot, package.fontId, key, ++box.Value, box).Forget();
            }
            catch (Exception)
            {
                GameUtil.LogError("ERROR LOCALIZE: " + key);
            }
        }
        return package.text;
    }

    /// <summary>Back to the state before launch: English, no data, no listeners; for tests.</summary>
    internal static void ResetForTests()
    {
        LANGUAGE = LanguageKey.English;
        currentData = null;
        onLanguageChanged = null;
    }

    /// <summary>
    /// Fills a composite format text; a text whose braces do not form a valid format is shown as it
    /// stands (and logged), so a translation slip never takes a screen down.
    /// </summary>
    public static string Format(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            GameUtil.LogError($"The localized text '{format}' is not a valid format; it is shown unformatted.");
            return format;
        }
    }

    private static async Task ApplyFont(Label label, LocalizationCollectionSO collection, LocalizationDataSO.FontData slot, int fontId, string key, int request, StrongBox<int> latest)
    {
        // The variant is chosen from the material the label shows now, so the font and the
        // material can load side by side and arrive in the same frame.
        int variant = LocalizationVariants.Find(collection, fontId, slot, label.material?.name);
        if (variant < 0 || variant >= (slot.fontMaterialRefs?.Length ?? 0))
        {
            // No variant key in the label's material: keep its font and material rather than fail.
            GameUtil.LogWarning($"ERROR LOCALIZE: {key}: the label's material '{label.material?.name}' names no variant of font slot {fontId}; it keeps its look.");
            return;
        }
        var fontLoad = Assets.LoadAsync<Font>(slot.fontRef);
        var materialLoad = Assets.LoadAsync<TextStyle>(slot.fontMaterialRefs![variant]);
        try
        {
            var font = await fontLoad;
            var material = await materialLoad;
            if (request != latest.Value || !label.IsAlive) return;
            label.material = material;
            label.font = font;
        }
        catch (AssetLoadException e)
        {
            GameUtil.LogError("ERROR LOCALIZE: " + key + "\n" + e.Message);
        }
        finally
        {
            materialLoad.Release();
            fontLoad.Release();
        }
    }
}
