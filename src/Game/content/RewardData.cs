using ItemData;

namespace Sheet;

/// <summary>A weighted reward entry kept with the content types for the makers' tables; nothing in the game reads it.</summary>
public class RewardData
{
    public Category category;
    public string itemId = "";
    public string icon = "";
    public string title = "";
    public int total;
    public int weight = 10;
}
