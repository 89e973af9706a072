namespace ItemData;

/// <summary>One complete outfit: the catalogue ids of its items, Hair to Accessory as the bundle table lists them.</summary>
public class ModelSet
{
    public List<string> itemIds = new();

    public ModelSet()
    {
    }

    public ModelSet(List<string> itemIds) => this.itemIds = itemIds;

    /// <summary>The outfit's items from the game's catalogue; an id the catalogue lacks gives the empty item.</summary>
    public List<Item> GetItems()
    {
        var catalogue = Game.Controller.Instance?.itemData
            ?? throw new InvalidOperationException("The game controller holds no item catalogue yet.");
        var items = new List<Item>(itemIds.Count);
        foreach (var itemId in itemIds) items.Add(catalogue.GetItem(itemId));
        return items;
    }

    // An outfit without ids prints its count alone rather than throwing from a debugger view.
    public override string ToString() => itemIds.Count == 0 ? "0" : itemIds.Count + " " + itemIds[0];
}
