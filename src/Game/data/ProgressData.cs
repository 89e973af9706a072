using System.Text.Json.Serialization;

namespace DataManagement;

/// <summary>
/// Progress counters and first-time flags. The day bookkeeping compares the local calendar date of
/// <see cref="Engine.Application.timeProvider"/> with <see cref="lastLoggedIn"/>, so a clock set
/// back never counts as a new day.
/// </summary>
public class ProgressData
{
    public delegate void OnUpdate(ProgressData progressData);

    [JsonIgnore] public OnUpdate? onUpdate;

    [JsonPropertyName("iprog"), JsonPropertyOrder(0)]
    public Dictionary<string, int> itemAdProgress = new();

    [JsonPropertyOrder(1)] public int collectionCollectAdCount;
    [JsonPropertyOrder(2)] public int comboRewardTrack;
    [JsonPropertyOrder(3)] public int totalSessionOfToday;

    /// <summary>Local midnight of the day of the last new-day step.</summary>
    [JsonPropertyOrder(4), JsonConverter(typeof(LocalDateTimeConverter))]
    public DateTime lastLoggedIn = DateTime.MinValue;

    [JsonPropertyOrder(5)] public int playCount;
    [JsonPropertyOrder(6)] public bool firstSelect = true;
    [JsonPropertyOrder(7)] public bool isReviewed;
    [JsonPropertyOrder(8)] public bool firstPet = true;

    /// <summary>Rewarded ads watched for the key; 0 for a key never set (or null).</summary>
    public int GetAdProgress(string? id) =>
        id is not null && itemAdProgress.TryGetValue(id, out int value) ? value : 0;

    /// <summary>Adds or overwrites the key's count. A null key is ignored.</summary>
    public void SetAdProgress(string? id, int value)
    {
        if (id is null) return;
        itemAdProgress[id] = value;
    }

    /// <summary>True when today's local date is later than <see cref="lastLoggedIn"/>.</summary>
    public bool IsNewDay() => Engine.Application.LocalNow.Date > lastLoggedIn;

    /// <summary>The new-day step: one session today, and today's midnight remembered.</summary>
    public void CheckTotalSessionOfDay()
    {
        totalSessionOfToday = 1;
        lastLoggedIn = Engine.Application.LocalNow.Date;
    }

    internal bool Repair()
    {
        if (itemAdProgress is not null) return false;
        itemAdProgress = new Dictionary<string, int>();
        return true;
    }
}
