namespace ItemData;

/// <summary>An item's category; the value is also the index of the item's table in the game data.</summary>
public enum Category
{
    Hair = 0,
    Face = 1,
    Shirt = 2,
    Pant = 3,
    Shoe = 4,
    Accessory = 5,
    Pet = 6,
}
