using Engine;

namespace ItemData;

// Loading the bundle's icon by address.
public partial class BundleSet
{
    /// <summary>Loads the bundle's icon and hands it to <paramref name="onLoad"/>, releasing the load right after.</summary>
    public void GetIcon(Action<Sprite>? onLoad) => Item.LoadThenRelease(setIcon, onLoad);
}
