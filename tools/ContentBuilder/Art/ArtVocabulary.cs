/*
 * Holds the words an item description may use, as two tables keyed by category.
 * ArtDescriptionParser looks up the shape first and then each detail, and rejects the line if a
 * word is missing; the painters later compare the same strings to choose what to draw. A category
 * needs an entry in both tables, because the parser indexes them directly and a missing key
 * throws.
 */
namespace ContentBuilder.Art;

/// <summary>
/// The shape variants and details each category knows. The parser refuses anything else, so a typo in a
/// description fails the build instead of drawing a default; every painter draws every word listed here.
/// </summary>
public static class ArtVocabulary
{
    /// <summary>
    /// The match is case-sensitive, and the parser splits lines on whitespace, so a shape must be
    /// one unbroken word. The array order only shows in the error message.
    /// </summary>
    public static readonly IReadOnlyDictionary<ArtCategory, string[]> Shapes = new Dictionary<ArtCategory, string[]>
    {
        [ArtCategory.Hair] = ["bob", "long", "ponytail", "pigtails", "bun", "spacebuns", "curly", "pixie", "braid", "wavy"],
        [ArtCategory.Face] = ["round", "sparkle", "lashes", "sleepy", "wink", "cat", "happy", "star"],
        [ArtCategory.Shirt] = ["tee", "tank", "hoodie", "sweater", "blouse", "jacket", "crop", "polo"],
        [ArtCategory.Pant] = ["jeans", "shorts", "skirt", "pleated", "flares", "joggers", "cargo", "tutu"],
        [ArtCategory.Shoe] = ["sneaker", "hightop", "boot", "heel", "sandal", "loafer", "slipper", "rainboot"],
        [ArtCategory.Accessory] = ["crown", "tiara", "bow", "cap", "beanie", "sunhat", "headphones", "glasses", "sunglasses", "flower", "catears", "bunnyears", "necklace", "headband", "halo", "beret"],
        [ArtCategory.Pet] = ["cat", "dog", "bunny", "bear", "fox", "panda", "chick", "unicorn", "hamster", "dragon", "frog", "penguin"],
    };

    /// <summary>
    /// Details are split on commas as well, so a word here can contain neither a comma nor a space.
    /// </summary>
    public static readonly IReadOnlyDictionary<ArtCategory, string[]> Details = new Dictionary<ArtCategory, string[]>
    {
        [ArtCategory.Hair] = ["fringe", "sidefringe", "clip", "bow", "streak", "headband"],
        [ArtCategory.Face] = ["blush", "freckles", "heartsticker", "starsticker", "liner", "grin"],
        [ArtCategory.Shirt] = ["pocket", "buttons", "collar", "zip", "bow", "heart", "star", "lightning", "longsleeve"],
        [ArtCategory.Pant] = ["belt", "cuffs", "pockets", "rips", "bow", "stripe"],
        [ArtCategory.Shoe] = ["laces", "stripe", "bow", "pompom", "buckle", "star", "heart", "ears"],
        [ArtCategory.Accessory] = ["gem", "star", "heart", "pompom", "ribbon"],
        [ArtCategory.Pet] = ["collar", "bow", "spots", "crown", "scarf"],
    };
}
