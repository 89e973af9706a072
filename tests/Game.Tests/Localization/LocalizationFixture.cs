using Engine;
using Localization;
using Sheet;

namespace Game.Tests.Localization;

/// <summary>
/// A headless run whose game-data root holds a small localization made in code: English and
/// Japanese texts for a few keys, slot 0 with the variants "Normal" and "Outline" in every
/// language, except that Japanese names its variants "Plain" and "Glow" (so only English keys find
/// them). Fonts and styles are registered by address; the other languages copy English.
/// </summary>
internal sealed class LocalizationFixture : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly LocalizationCollectionSO collection;
    public readonly Font latin, japanese;
    public readonly Dictionary<string, TextStyle> styles = new();

    public LocalizationFixture(params string[][] extraRows)
    {
        SheetDataManager.ResetForTests();
        GameAssets.Reset();
        LocalizationHandler.ResetForTests();
        var face = FontFace.Load(Path.Combine(Application.contentPath, "fonts", "NotoSans-Bold-Subset.ttf"));
        var cjk = FontFace.Load(Path.Combine(Application.contentPath, "fonts", "DroidSansFallback-Subset.ttf"));
        latin = new Font("test/Latin", [face]);
        japanese = new Font("test/Japanese", [face, cjk]);
        host.Loop.Assets.Register("test/Latin", () => latin);
        host.Loop.Assets.Register("test/Japanese", () => japanese);
        foreach (var name in new[] { "Latin Normal", "Latin Outline", "Japanese Plain", "Japanese Glow" })
        {
            var style = new TextStyle(name);
            styles[name] = style;
            host.Loop.Assets.Register(name, () => style);
        }

        var slots = new Dictionary<string, LocalizationDataSO.FontData[]>();
        foreach (var language in Enum.GetNames<LanguageKey>())
            slots[language] = [Slot("test/Latin", ("Latin Normal", "Normal"), ("Latin Outline", "Outline"))];
        slots["Japanese"] = [Slot("test/Japanese", ("Japanese Plain", "Plain"), ("Japanese Glow", "Glow"))];
        collection = LocalizationContent.NewCollection(slots);
        var rows = new List<string[]>
        {
            Row("Key", "Font", "Note", "English", "Japanese"),
            Row("Home/Play", "0", "", "PLAY", "プレイ"),
            Row("Setting/Version", "0", "", "Version {0}", "バージョン {0}"),
            Row("Broken/Slot", "7", "", "Broken slot", "壊れた"),
        };
        rows.AddRange(extraRows.Select(r => Row(r)));
        collection.ApplyData(rows.Select(r => new RowData { list = r.ToList() }).ToList());
        GameAssets.gameData.localizationData = collection;
    }

    /// <summary>Header and rows list English and Japanese; the other nine languages get the English text.</summary>
    private static string[] Row(params string[] cells)
    {
        var full = new string[14];
        for (int i = 0; i < 3; i++) full[i] = cells[i];
        for (int j = 0; j < 11; j++)
            full[3 + j] = j == (int)LanguageKey.Japanese ? cells[4] : cells[3];
        if (cells[0] == "Key") for (int j = 0; j < 11; j++) full[3 + j] = ((LanguageKey)j).ToString();
        return full;
    }

    private static LocalizationDataSO.FontData Slot(string font, params (string material, string key)[] variants) => new()
    {
        fontRef = font,
        fontMaterialRefs = variants.Select(v => v.material).ToArray(),
        fontKeys = variants.Select(v => v.key).ToArray(),
    };

    /// <summary>A screen label (inactive until <paramref name="activate"/>) with a localized text component.</summary>
    public (Label label, LocalizationTextUI text) UiLabel(string key, string? material = "Latin Normal", bool activate = true)
    {
        var o = new SceneObject("Label " + key, null, new RectTransform());
        o.SetActive(false);
        var label = o.AddComponent<Label>();
        if (material is not null) label.material = new TextStyle(material);
        var text = o.AddComponent<LocalizationTextUI>();
        text.textID = new LocalizationTextID(key);
        if (activate) o.SetActive(true);
        return (label, text);
    }

    public int Count(LogLevel level, string fragment) =>
        host.LogSink.lines.Count(l => l.level == level && l.message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        LocalizationHandler.ResetForTests();
        GameAssets.Reset();
        host.Dispose();
    }
}
