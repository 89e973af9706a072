using System.Globalization;
using DataManagement;
using Engine;
using Game.UI;
using ItemData;
using Item = ItemData.Item;
using Sheet;
using UI;

/// <summary>
/// Unlocks a bundle of outfits by rewarded ads. Each earned ad adds one to the bundle's saved
/// count ("SetBundle_" + id) and is saved at once; at the tuned requirement the screen closes and
/// the unlock runs on without it: every item of every outfit and the bundle become owned (and saved), the
/// opener hears of it, model 0's outfits are shown one reward list at a time, then a message box.
/// </summary>
public sealed partial class SetBundlePanel : Panel
{
    public const string Placement = "SetBundle";
    public const string KeyPrefix = "SetBundle_";
    public const string RewardEvent = "ADS_REWARD_START_SETBUNDLE";

    public Label? adCountText;
    public string bundleId = "";
    public Action? onUnlock;

    [NotCloned] private bool unlocking;

    public override void PostInit() { }

    public void SetUp(string bundleId, Action? onUnlock)
    {
        this.onUnlock = onUnlock;
        this.bundleId = bundleId;
        ShowCount(Progress.GetAdProgress(KeyPrefix + bundleId));
        Show();
    }

    private static ProgressData Progress => DataManager.Instance.userData.progressData!;

    // Read at every use: remote configuration can replace the record.
    private static int Required => (Game.Controller.Instance?.gameConfig ?? GameAssets.gameConfig).bundleAdRequire;

    private void ShowCount(int watched)
    {
        if (adCountText is not null)
            adCountText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1} ", watched, Required);
    }

    /// <summary>The watch button's action.</summary>
    public void WatchAd() => ScreenLinks.showRewardedAd(Placement, OnRewarded, false);

    private void OnRewarded(bool rewarded)
    {
        if (!rewarded) return;
        ScreenLinks.logEvent(RewardEvent);
        string key = KeyPrefix + bundleId;
        int watched = Progress.GetAdProgress(key) + 1;
        Progress.SetAdProgress(key, watched);
        // A failed save keeps the count in the player data for the next save.
        DataManager.Instance.TrySave("the bundle's ad count");
        ShowCount(watched);
        if (watched >= Required) Unlock();
    }

    /// <summary>Closes the screen and unlocks the bundle; runs on after the screen is gone, and once per screen.</summary>
    public void Unlock()
    {
        // An ad earned while the unlock already runs must not grant and present the bundle twice.
        if (unlocking) return;
        unlocking = true;
        RunUnlock(bundleId, onUnlock).Forget();
    }

    private async Task RunUnlock(string id, Action? unlocked)
    {
        Close();
        var catalogue = SheetDataManager.Instance?.gameData.itemData ?? GameAssets.gameData.itemData;
        var bundle = catalogue.GetBundle(id);
        if (bundle is null) return;
        var inventory = DataManager.Instance.userData.inventory!;
        foreach (var model in bundle.modelSet)
            foreach (var outfit in model.pack)
                foreach (var itemId in outfit.itemIds)
                    inventory.SetItemState(itemId, 1);
        inventory.SetItemState(id, 1);
        // Granted and saved as one step: the bundle stays the player's whatever happens next.
        DataManager.Instance.TrySave("the unlocked bundle");
        unlocked?.Invoke();

        if (bundle.modelSet.Count > 0)
        {
            foreach (var outfit in bundle.modelSet[0].pack)
            {
                var items = new List<Item>(outfit.itemIds.Count);
                foreach (var itemId in outfit.itemIds) items.Add(catalogue.GetItem(itemId));
                if (PanelManager.Instance is not { } manager) return;
                var list = (RewardPanel)await manager.CreateAsync(typeof(RewardPanel));
                list.SetUp(items);
                await Wait.Until(() => !list.IsAlive);
            }
        }
        PanelManager.Instance?.Create(nameof(MessagePanel), (p, _) => ((MessagePanel)p).SetUp("  "));
    }
}
