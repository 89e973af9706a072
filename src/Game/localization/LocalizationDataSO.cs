using Engine;
using Localization;

/// <summary>
/// One language's data: its texts in table order with a key index built on first lookup, and its
/// font slots, each a font with material variants told apart by a key in the material's name. The
/// fonts and materials that screen labels load are cached per slot in <see cref="tempFontDatas"/>.
/// </summary>
public class LocalizationDataSO
{
    /// <summary>One font slot: the font and its material variants, with the key each variant's name carries.</summary>
    public struct FontData
    {
        public string fontRef;
        public string[] fontMaterialRefs;
        public string[] fontKeys;
    }

    /// <summary>A slot's loaded font and its loaded materials by variant index.</summary>
    public class TempFontData
    {
        public TempFontData(Font font) => this.font = font;

        public Font font;
        public Dictionary<int, TextStyle> fontMaterials = new();
    }

    public string name = "";
    public Dictionary<string, LocalizationTextPackage>? dictionary;
    public List<LocalizationTextPackage> dataTextPackage = new();
    public FontData[] fontDatas = Array.Empty<FontData>();
    public TempFontData?[] tempFontDatas = Array.Empty<TempFontData?>();

    public LocalizationTextPackage? Get(string key)
    {
        if (dictionary is null) SetUpDictionary();
        return key is not null && dictionary!.TryGetValue(key, out var p) ? p : null;
    }

    public LocalizationTextPackage? Get(LocalizationTextID id) => Get(id.title);

    public LocalizationTextPackage? FindByKey(string key)
    {
        foreach (var p in dataTextPackage)
            if (string.Equals(p.id.title, key, StringComparison.Ordinal)) return p;
        return null;
    }

    public void SetUpDictionary()
    {
        var index = new Dictionary<string, LocalizationTextPackage>(dataTextPackage.Count, StringComparer.Ordinal);
        foreach (var p in dataTextPackage)
        {
            // A repeated key keeps its first text: later lookups stay whole instead of failing.
            if (!index.TryAdd(p.id.title ?? "", p))
                GameUtil.LogWarning($"Localization '{name}': the key '{p.id.title}' appears twice; the first text is kept.");
        }
        dictionary = index;
    }

    public void ClearData()
    {
        GameUtil.Log("CLEAR DATA: " + name);
        tempFontDatas = new TempFontData?[fontDatas.Length];
    }

    public LocalizationDataSO Clone() => new()
    {
        name = name,
        dataTextPackage = dataTextPackage,
        fontDatas = fontDatas,
        tempFontDatas = new TempFontData?[fontDatas.Length],
    };

    public override string ToString() => name;
}
