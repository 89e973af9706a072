using Localization;
using Sheet;

/// <summary>
/// The languages' data objects, one per <see cref="LanguageKey"/> at its index; held by the
/// game-data root and cloned with it. <see cref="ApplyData"/> rebuilds every language's texts from
/// the localization table (key, font slot, note, then one column per language).
/// </summary>
public class LocalizationCollectionSO
{
    public List<LocalizationDataSO> collections = new();

    /// <summary>The data object of a language; a language outside the collection fails.</summary>
    public LocalizationDataSO Get(LanguageKey language)
    {
        int i = (int)language;
        if (i < 0 || i >= collections.Count)
            throw new ArgumentOutOfRangeException(nameof(language), language, $"The localization collection holds {collections.Count} languages.");
        return collections[i];
    }

    public bool Contains(LanguageKey language) => (int)language >= 0 && (int)language < collections.Count;

    public int GetTotalLanguage() => collections.Count;

    public LocalizationCollectionSO Clone()
    {
        var c = new LocalizationCollectionSO();
        foreach (var d in collections) c.collections.Add(d.Clone());
        return c;
    }

    public void ApplyData(List<RowData> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var d in collections) d.dataTextPackage = new List<LocalizationTextPackage>();
        if (rows.Count == 0) return;
        int n = rows[0].list.Count;
        int languages = n - 3;
        if (languages > collections.Count)
            throw new ArgumentException($"The table has {languages} language columns but the collection only {collections.Count} languages.", nameof(rows));
        for (int r = 1; r < rows.Count; r++)
        {
            var cells = rows[r].list;
            // A blank or broken row is skipped rather than failing the whole table.
            if (cells.Count < n || !int.TryParse(cells[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int fontId))
            {
                GameUtil.LogWarning($"Localization table row {r} ('{(cells.Count > 0 ? cells[0] : "")}') has no font slot number or too few cells; it is skipped.");
                continue;
            }
            for (int j = 0; j < languages; j++)
            {
                collections[j].dataTextPackage.Add(new LocalizationTextPackage
                {
                    id = new LocalizationTextID(cells[0]),
                    fontId = fontId,
                    text = cells[j + 3],
                });
            }
        }
        foreach (var d in collections) d.SetUpDictionary();
    }
}
