using Engine;

namespace ItemData;

// Loading the item's pictures by address.
public partial struct Item
{
    /// <summary>Loads the icon and hands it to <paramref name="onLoad"/>, releasing the load right after; keep a reference to use it later.</summary>
    public readonly void GetIcon(Action<Sprite>? onLoad) => LoadThenRelease(icon, onLoad);

    /// <summary>Loads the icon and keeps the load; a failure reaches the awaiter.</summary>
    public readonly Task<Sprite> GetIconAsync() => Assets.LoadAsync<Sprite>(icon).Task;

    /// <summary>Loads the item's own sprite (the head accessory) like <see cref="GetIcon"/>.</summary>
    public readonly void GetTexture(Action<Sprite>? onLoad) => LoadThenRelease(mainTexture, onLoad);

    public readonly Task<Sprite> GetTextureAsync() => Assets.LoadAsync<Sprite>(mainTexture).Task;

    internal static void LoadThenRelease(string address, Action<Sprite>? onLoad)
    {
        var handle = Assets.LoadAsync<Sprite>(address);
        handle.Completed += h =>
        {
            if (h.Status == AssetStatus.Succeeded) onLoad?.Invoke(h.Result!);
            else Log.Error($"The sprite '{address}' could not be loaded: {h.OperationException?.Message}");
            h.Release();
        };
    }
}
