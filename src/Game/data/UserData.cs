using System.Text.Json.Serialization;

namespace DataManagement;

/// <summary>
/// Root of the saved player state. Its JSON lists "progressData", "inventory", "achievementData",
/// "IsAd", "BestView" in that order (the save format depends on it). <see cref="BestView"/> never
/// goes down; a new player has ads on.
/// </summary>
public class UserData
{
    public delegate void OnUpdate(UserData userData);

    [JsonIgnore] public OnUpdate? onUpdate;

    private bool isAd;
    private int bestView;

    [JsonPropertyOrder(0)] public ProgressData? progressData;
    [JsonPropertyOrder(1)] public Inventory? inventory;
    [JsonPropertyOrder(2)] public AchievementData? achievementData;

    public UserData() => isAd = true;

    /// <summary>Ads are shown. Setting it raises <see cref="onUpdate"/>.</summary>
    [JsonPropertyOrder(3)]
    public bool IsAd
    {
        get => isAd;
        set
        {
            isAd = value;
            onUpdate?.Invoke(this);
        }
    }

    /// <summary>The highest view total reached; setting a smaller value keeps the stored one.</summary>
    [JsonPropertyOrder(4)]
    public int BestView
    {
        get => bestView;
        set => bestView = Math.Max(bestView, value);
    }

    /// <summary>Creates the three parts of a new player.</summary>
    public void Init()
    {
        progressData = new ProgressData();
        inventory = new Inventory();
        achievementData = new AchievementData();
    }

    /// <summary>
    /// Creates whatever part a decoded file lacked (absent or null), so that the day check and the
    /// lookups never meet a missing record. True when something had to be made.
    /// </summary>
    public bool Repair()
    {
        bool repaired = false;
        if (progressData is null) { progressData = new ProgressData(); repaired = true; }
        if (inventory is null) { inventory = new Inventory(); repaired = true; }
        if (achievementData is null) { achievementData = new AchievementData(); repaired = true; }
        repaired |= progressData.Repair();
        repaired |= inventory.Repair();
        repaired |= achievementData.Repair();
        return repaired;
    }
}
