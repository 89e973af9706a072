namespace ContentBuilder.Art;

/// <summary>The item categories, in the game's order; an art id's prefix ("Hair_3") names its category.</summary>
public enum ArtCategory
{
    Hair = 0,
    Face = 1,
    Shirt = 2,
    Pant = 3,
    Shoe = 4,
    Accessory = 5,
    Pet = 6,
}
