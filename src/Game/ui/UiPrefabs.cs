using Engine;

namespace Game.UI;

/// <summary>Registers the layouts of this folder's panels under their content addresses (a screen's class name).</summary>
public static class UiPrefabs
{
    public static void Register(AssetRegistry assets)
    {
        assets.RegisterPrefab("WaitingPanel", WaitingPanel.Layout);
        assets.RegisterPrefab("MessagePanel", MessagePanel.Layout);
        ScreenPrefabs.Register(assets);
    }
}
