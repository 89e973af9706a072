/*
 * Supplies the simulated ads with their advertiser name, slogan, colour and drawn picture. One
 * running number picks all of them: callers pass any integer, Index wraps it, and the same slot is
 * read from three parallel arrays.
 */
using Engine;

namespace Sdk;

/// <summary>The made-up advertisers of the simulated networks: names, lines and colours.</summary>
public static class SimulatedCreatives
{
    /// <summary>
    /// The slot in this array ties a name to its line and colour, and its length sets the wrap for
    /// all three, so add or remove entries in all of them together.
    /// </summary>
    private static readonly string[] titles =
    [
        "Plumtart Bakery", "Cloudfern Gardens", "Lanternword", "Thimblewick Tailors", "Marblewind Dash", "Purrbean Cafe",
    ];

    private static readonly string[] lines =
    [
        "Bake, decorate and serve the whole town.",
        "Grow a garden in the clouds, one seed at a time.",
        "Light up the night with a word a day.",
        "Stitch outfits for the smallest clients.",
        "Roll, bounce and race to the finish.",
        "Run the friendliest cafe on the block.",
    ];

    private static readonly Color[] colours =
    [
        new(0.86f, 0.42f, 0.31f), new(0.29f, 0.62f, 0.82f), new(0.55f, 0.39f, 0.80f),
        new(0.31f, 0.70f, 0.50f), new(0.90f, 0.66f, 0.22f), new(0.80f, 0.36f, 0.58f),
    ];

    public static int Count => titles.Length;
    public static string Title(int i) => titles[Index(i)];
    public static string Line(int i) => lines[Index(i)];
    public static Color Colour(int i) => colours[Index(i)];

    /// <summary>
    /// The second remainder keeps negative numbers in range: with six titles, 7 gives 1, and -1
    /// gives -1 + 6 = 5.
    /// </summary>
    private static int Index(int i) => (i % titles.Length + titles.Length) % titles.Length;

    /// <summary>A square picture for an advertiser: its colour in diagonal bands of light and shade.</summary>
    public static Texture2D Picture(int i, int size, int variant, string name)
    {
        var c = Colour(i);
        var t = new Texture2D(size, size, null, name);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // At size 96 a band is 16 wide along x + y, and variant 1 shifts it by 19; Math.Max
            // avoids dividing by zero below size 6.
            bool band = ((x + y + variant * size / 5) / Math.Max(1, size / 6)) % 2 == 0;
            float k = band ? 1f : 0.75f;
            t.SetPixel(x, y, new Color(c.r * k, c.g * k, c.b * k, 1f));
        }
        t.Apply();
        return t;
    }
}
