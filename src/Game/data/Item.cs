namespace DataManagement;

/// <summary>An item id with a count. Declared with the player records; nothing in the game uses it.</summary>
public class Item
{
    public string? id;
    public int total;

    public Item() { }

    public Item(string id, int total) => Set(id, total);

    public void Set(string id, int total)
    {
        this.id = id;
        this.total = total;
    }

    /// <summary>The catalogue entry of <see cref="id"/> (the empty item when the id is unknown or no catalogue is held).</summary>
    public ItemData.Item GetItemMetadata() =>
        Game.Controller.Instance is { IsAlive: true } holder && id is not null ? holder.itemData.GetItem(id) : ItemData.Item.Empty;
}
