/*
 * Subscribes to LocalizationHandler.onLanguageChanged while enabled, and refreshes once on
 * enabling because the event is raised only at a change. A refresh first looks up the text, font
 * slot and material reference synchronously, then passes them to an asynchronous load that sets
 * the label through ChangeText. The refreshes counter ties the two halves together, so that only
 * the newest load may touch the label.
 */
using Engine;
using Localization;

/// <summary>
/// Makes a stage label follow the current language, always in the variant
/// <see cref="selectedMaterialIndex"/> of its text's font slot. Loads afresh at each change. A
/// missing key, slot or variant is logged and the label keeps what it showed, so one bad label
/// never stops the other listeners of a language change.
/// </summary>
public class LocalizationTextGame : Component
{
    public LocalizationTextID textID;
    public WorldText? text;
    public int selectedMaterialIndex;

    private LocalizationHandler.OnLanguageChanged? handler;
    private int refreshes;

    protected override void OnEnable()
    {
        text ??= GetComponent<WorldText>();
        handler ??= OnLanguageChanged;
        // Removing first keeps a single subscription if this runs twice without a disable;
        // removing an absent handler does nothing.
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
        // Raised before the lookup, so a refresh that fails below still cancels an older load in
        // flight.
        int request = ++refreshes;
        LocalizationContent.EnsureTextAssets();
        LocalizationTextPackage package;
        LocalizationDataSO.FontData slot;
        string materialRef;
        try
        {
            var collection = LocalizationHandler.Collection ?? throw new InvalidOperationException("No game data holds the localization.");
            var data = collection.Get(language);
            package = data.Get(textID.title) ?? throw new KeyNotFoundException($"No text for the key '{textID.title}' in {data.name}.");
            slot = data.fontDatas[package.fontId];
            // An index outside the slot's materials throws here and is caught below, before any
            // load starts.
            materialRef = slot.fontMaterialRefs[selectedMaterialIndex];
        }
        catch (Exception e)
        {
            GameUtil.LogError(name + " " + textID.title + "\n" + e.Message);
            return;
        }
        Load(package, slot.fontRef, materialRef, request).Forget();
    }

    private async Task Load(LocalizationTextPackage package, string fontRef, string materialRef, int request)
    {
        var fontLoad = Assets.LoadAsync<Font>(fontRef);
        var materialLoad = Assets.LoadAsync<TextStyle>(materialRef);
        try
        {
            var font = await fontLoad;
            var material = await materialLoad;
            // If load 1 finishes after a language change has raised refreshes to 2, 1 != 2 and its
            // outdated text is dropped.
            if (request != refreshes || !IsAlive) return;
            ChangeText(package.text, font, material);
        }
        catch (AssetLoadException e)
        {
            GameUtil.LogError(name + " " + textID.title + "\n" + e.Message);
        }
        finally
        {
            materialLoad.Release();
            fontLoad.Release();
        }
    }

    public void ChangeText(string newText, Font newFont, TextStyle material)
    {
        // A WorldText found by GetComponent wins over the text field, which serves only when there
        // is none.
        var label = GetComponent<WorldText>() ?? text;
        if (label is null) return;
        label.text = newText;
        label.font = newFont;
        label.material = material;
        label.Block.Invalidate();
    }
}
