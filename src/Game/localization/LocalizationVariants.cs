/// <summary>
/// Picks a font slot's material variant from a label's current material name. English keys are
/// tried first, so a label that starts with an English material keeps its variant in every
/// language; then the slot's own keys. Empty keys are ignored (they would match every name).
/// </summary>
internal static class LocalizationVariants
{
    /// <summary>The variant index, or -1 when no key occurs in the name.</summary>
    public static int Find(LocalizationCollectionSO collection, int fontId, LocalizationDataSO.FontData slot, string? materialName)
    {
        if (string.IsNullOrEmpty(materialName)) return -1;
        if (collection.Contains(Localization.LanguageKey.English))
        {
            var english = collection.Get(Localization.LanguageKey.English);
            if (fontId >= 0 && fontId < english.fontDatas.Length)
            {
                int j = Match(english.fontDatas[fontId], materialName);
                if (j >= 0) return j;
            }
        }
        return Match(slot, materialName);
    }

    private static int Match(LocalizationDataSO.FontData slot, string name)
    {
        var refs = slot.fontMaterialRefs ?? Array.Empty<string>();
        var keys = slot.fontKeys ?? Array.Empty<string>();
        for (int i = 0; i < refs.Length && i < keys.Length; i++)
            if (!string.IsNullOrEmpty(keys[i]) && name.Contains(keys[i], StringComparison.Ordinal)) return i;
        return -1;
    }
}
