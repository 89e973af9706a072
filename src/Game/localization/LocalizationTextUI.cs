using Engine;
using Localization;

/// <summary>
/// Makes a screen label follow the current language: when enabled and at every language change it
/// shows its key's text in the language's font and in the variant its current material names.
/// Fonts and materials are cached per slot in the language's data object, so after the first label
/// of a slot the rest are set at once. Failures are logged and the label keeps what it showed.
/// </summary>
public class LocalizationTextUI : Component
{
    public LocalizationTextID textID;
    public Label? text;

    private LocalizationHandler.OnLanguageChanged? handler;
    private int refreshes;

    protected override void OnEnable()
    {
        text ??= GetComponent<Label>();
        handler ??= OnLanguageChanged;
        LocalizationHandler.onLanguageChanged -= handler;
        LocalizationHandler.onLanguageChanged += handler;
        OnLanguageChanged(LocalizationHandler.LANGUAGE);
    }

    protected override void OnDisable()
    {
        if (handler is not null) LocalizationHandler.onLanguageChanged -= handler;
    }

    protected override void OnDestroy() => OnDisable();

    public void OnLanguageChanged(LanguageKey language)
    {
        int request = ++refreshes;
        LocalizationContent.EnsureTextAssets();
        LocalizationCollectionSO collection;
        LocalizationDataSO data;
        LocalizationTextPackage package;
        LocalizationDataSO.FontData slot;
        try
        {
            collection = LocalizationHandler.Collection ?? throw new InvalidOperationException("No game data holds the localization.");
            data = collection.Get(language);
            package = data.Get(textID.title) ?? throw new KeyNotFoundException($"No text for the key '{textID.title}' in {data.name}.");
            slot = data.fontDatas[package.fontId];
            var cached = package.fontId < data.tempFontDatas.Length ? data.tempFontDatas[package.fontId] : null;
            if (cached is not null)
            {
                int variant = LocalizationVariants.Find(collection, package.fontId, slot, text?.material?.name);
                if (!cached.fontMaterials.TryGetValue(variant, out var material))
                    throw new InvalidOperationException($"The material '{text?.material?.name}' names no variant of font slot {package.fontId}.");
                ChangeText(package.text, cached.font, material);
                return;
            }
        }
        catch (Exception e)
        {
            GameUtil.LogError(name + " " + textID.title + "\n" + e.Message);
            return;
        }
        Load(collection, data, package, slot, request).Forget();
    }

    private async Task Load(LocalizationCollectionSO collection, LocalizationDataSO data, LocalizationTextPackage package, LocalizationDataSO.FontData slot, int request)
    {
        var refs = slot.fontMaterialRefs ?? Array.Empty<string>();
        // The font and its materials load side by side, so every label of a language change is
        // set in the same frame.
        var fontLoad = Assets.LoadAsync<Font>(slot.fontRef);
        var materialLoads = new AssetHandle<TextStyle>[refs.Length];
        for (int i = 0; i < refs.Length; i++) materialLoads[i] = Assets.LoadAsync<TextStyle>(refs[i]);
        try
        {
            var font = await fontLoad;
            var temp = new LocalizationDataSO.TempFontData(font);
            for (int i = 0; i < refs.Length; i++) temp.fontMaterials[i] = await materialLoads[i];
            // The cache may have been emptied by a language change meanwhile; then it is not refilled for the old language.
            if (package.fontId < data.tempFontDatas.Length) data.tempFontDatas[package.fontId] = temp;
            if (request != refreshes || !IsAlive) return;
            int variant = LocalizationVariants.Find(collection, package.fontId, slot, text?.material?.name);
            if (!temp.fontMaterials.TryGetValue(variant, out var material))
            {
                GameUtil.LogError(name + " " + textID.title + "\n" + $"The material '{text?.material?.name}' names no variant of font slot {package.fontId}.");
                return;
            }
            ChangeText(package.text, font, material);
        }
        catch (AssetLoadException e)
        {
            GameUtil.LogError(name + " " + textID.title + "\n" + e.Message);
        }
        finally
        {
            fontLoad.Release();
            foreach (var h in materialLoads) h?.Release();
        }
    }

    public void ChangeText(string newText, Font newFont, TextStyle material)
    {
        var label = GetComponent<Label>() ?? text;
        if (label is null) return;
        label.text = newText;
        label.font = newFont;
        label.material = material;
        label.ForceMeshUpdate();
    }
}
