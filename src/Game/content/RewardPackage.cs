using ItemData;

namespace Sheet;

/// <summary>An item with a count, as a reward hand-out takes it; nothing in the game makes one.</summary>
public class RewardPackage
{
    public Item item;
    public int total;

    public RewardPackage(Item item, int total)
    {
        this.item = item;
        this.total = total;
    }
}
