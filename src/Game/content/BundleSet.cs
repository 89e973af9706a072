namespace ItemData;

/// <summary>
/// A named set of complete outfits, one list per model in model order. The set-bundle screen unlocks
/// a bundle whole; the reward bar hands out its items one threshold at a time.
/// </summary>
public partial class BundleSet
{
    public string setIcon;
    public string bundleId;
    public List<ModelSetPack> modelSet = new();

    public BundleSet(string setIcon, string bundleId)
    {
        this.setIcon = setIcon;
        this.bundleId = bundleId;
    }

    /// <summary>True when some outfit of some model lists the id.</summary>
    public bool Contains(string itemId)
    {
        foreach (var model in modelSet)
        {
            foreach (var outfit in model.pack)
            {
                foreach (var id in outfit.itemIds)
                {
                    if (string.Equals(id, itemId, StringComparison.Ordinal)) return true;
                }
            }
        }
        return false;
    }
}
