using Engine;

namespace GameUtility;

/// <summary>
/// Loads one asset by address for a callback and releases the load right after it. The callback
/// gets null when the load fails (the failure is logged). What the callback hands to a renderer
/// stays shown: the engine keeps a texture while anything still holds it.
/// </summary>
public static class AssetLoader
{
    public static void LoadAsset<T>(string address, Action<T?> onLoaded) where T : class
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var handle = Assets.LoadAsync<T>(address);
        handle.Completed += done =>
        {
            try
            {
                if (done.Status != AssetStatus.Succeeded)
                    GameUtility.LogError("Asset '" + address + "' could not be loaded: " + done.OperationException?.Message);
                onLoaded(done.Status == AssetStatus.Succeeded ? done.Result : null);
            }
            finally
            {
                done.Release();
            }
        };
    }
}
