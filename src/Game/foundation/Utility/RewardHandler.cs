/// <summary>Where rewards would be granted; empty, and nothing calls it.</summary>
public static class RewardHandler
{
    public static void ApplyReward(ItemData.Item item) { }
}
