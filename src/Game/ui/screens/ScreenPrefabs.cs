using Engine;

namespace Game.UI;

/// <summary>Registers the layouts of the game's screens under their content addresses (each screen's class name).</summary>
public static class ScreenPrefabs
{
    public static void Register(AssetRegistry assets)
    {
        assets.RegisterPrefab(nameof(HomePanel), HomePanel.Layout);
        assets.RegisterPrefab(nameof(SettingPanel), SettingPanel.Layout);
        assets.RegisterPrefab(nameof(ResultPanel), ResultPanel.Layout);
        assets.RegisterPrefab(nameof(PetOfferPanel), PetOfferPanel.Layout);
        assets.RegisterPrefab(nameof(SetBundlePanel), SetBundlePanel.Layout);
        assets.RegisterPrefab(nameof(RewardPanel), RewardPanel.Layout);
        assets.RegisterPrefab(nameof(LiveStreamPanel), LiveStreamPanel.Layout);
    }
}
