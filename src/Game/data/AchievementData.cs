namespace DataManagement;

/// <summary>Achievements by id. Nothing in the game adds one, so it is saved as an empty map.</summary>
public class AchievementData
{
    public Dictionary<string, Achievement> achievements = new();

    /// <summary>The entry of the id; a missing id throws <see cref="KeyNotFoundException"/>.</summary>
    public Achievement GetAchievement(string id) => achievements[id];

    /// <summary>True when any achievement is finished and not yet claimed.</summary>
    public bool IsAnythingAvailableToCollect()
    {
        foreach (var achievement in achievements.Values)
            if (achievement is not null && achievement.isFinished && !achievement.isClaimed) return true;
        return false;
    }

    internal bool Repair()
    {
        if (achievements is not null) return false;
        achievements = new Dictionary<string, Achievement>();
        return true;
    }
}
