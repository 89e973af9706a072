using ItemData;

namespace Sheet;

/// <summary>
/// The game-data root: the item catalogue and the reward-bar thresholds that the package rebuilds,
/// and the addresses of the source sheets (used only when packages are made ahead of time).
/// A clone shares the catalogue and the thresholds, so a rebuild is seen through every reference.
/// </summary>
public class GameDataConfigSO
{
    public string localizationSheetUrl = "";
    public string itemSheetUrl = "";
    public string itemSheetUrlVersionA = "";
    public string itemSheetUrlVersionB = "";
    public ItemDictionarySO itemData = new();
    public RewardBarConfigSO rewardBarConfig = new();
    public LocalizationCollectionSO localizationData = new();

    public GameDataConfigSO Clone() => new()
    {
        localizationSheetUrl = localizationSheetUrl,
        itemData = itemData,
        rewardBarConfig = rewardBarConfig,
        localizationData = localizationData.Clone(),
    };
}
