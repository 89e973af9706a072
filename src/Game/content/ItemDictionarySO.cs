using Sheet;

namespace ItemData;

/// <summary>
/// The item catalogue: every item by model and category, and the bundles of complete outfits.
/// Rebuilt once per run from the game data's tables and read-only afterwards. A failed rebuild
/// leaves the catalogue exactly as it was.
/// </summary>
public class ItemDictionarySO
{
    public int totalModel = 3;
    public ModelPack[] packs = Array.Empty<ModelPack>();
    public Dictionary<string, Item> itemDicts = new(StringComparer.Ordinal);
    public List<BundleSet> bundleSets = new();

    /// <summary>
    /// Rebuilds the packs and bundles from the first package entry's tables (0-6 items, 7 bundles).
    /// Throws <see cref="InvalidDataException"/> on a malformed table, before anything is changed.
    /// </summary>
    public void ApplyData(GSheetData[] sheets)
    {
        var (newPacks, newBundles) = CatalogueImport.Build(sheets, totalModel);
        Commit(newPacks, newBundles);
    }

    /// <summary>Swaps in a catalogue built by <see cref="CatalogueImport.Build"/>.</summary>
    internal void Commit(ModelPack[] newPacks, List<BundleSet> newBundles)
    {
        packs = newPacks;
        bundleSets = newBundles;
        // The index would otherwise keep answering with the items of the tables it was built from.
        itemDicts.Clear();
    }

    /// <summary>A copy of the item with that id, or the empty item when the catalogue has none.</summary>
    public Item GetItem(string id)
    {
        if (itemDicts.Count == 0) BuildIndex();
        return id is not null && itemDicts.TryGetValue(id, out var item) ? item : Item.Empty;
    }

    /// <summary>The live pack of a category for a model (0 to <see cref="totalModel"/> − 1).</summary>
    public ItemPack GetPack(int model, Category category)
    {
        if ((uint)model >= (uint)packs.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(model), model, $"The catalogue has {packs.Length} models.");
        }
        return packs[model].itemPacks[(int)category];
    }

    /// <summary>The first bundle with that id, or null.</summary>
    public BundleSet? GetBundle(string bundleId)
    {
        foreach (var b in bundleSets)
        {
            if (string.Equals(b.bundleId, bundleId, StringComparison.Ordinal)) return b;
        }
        return null;
    }

    /// <summary>The first bundle, in table order, one of whose outfits lists the item, or null.</summary>
    public BundleSet? GetBundleByItemID(string itemId) => CatalogueImport.FirstBundleWith(bundleSets, itemId);

    // The first occurrence wins, so an item shared by every model is indexed from model 0.
    private void BuildIndex()
    {
        foreach (var model in packs)
        {
            foreach (var pack in model.itemPacks)
            {
                foreach (var item in pack.items) itemDicts.TryAdd(item.id, item);
            }
        }
    }
}
