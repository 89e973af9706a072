namespace ContentBuilder.Items;

/// <summary>The cells of an item-table row, as the game's import reads them.</summary>
public static class ItemColumn
{
    public const int Key = 0, Name = 1, MinViews = 2, MaxViews = 3, Unlock = 4, Skin = 5, Icon = 6, Model = 7, Necklace = 8;
    public const int Count = 9;
}
