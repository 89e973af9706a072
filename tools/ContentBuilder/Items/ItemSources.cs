using ContentBuilder.Art;

namespace ContentBuilder.Items;

/// <summary>
/// The game's content as authored under content/src/items: the seven item tables, the bundle table and the
/// reward-bar table as CSV files in the package's own layout (<see cref="TableFiles"/>, in package order), and
/// the art descriptions (<c>*.art</c>) beside them. Rows are padded with "" to the table's widest row,
/// because every row of a package table has the same cell count.
/// </summary>
public sealed class ItemSources
{
    public const string Folder = "items";

    /// <summary>The source files in package table order: 0-6 the item tables, 7 bundles, 8 reward bar.</summary>
    public static readonly string[] TableFiles =
        ["Hair.csv", "Face.csv", "Shirt.csv", "Pant.csv", "Shoe.csv", "Accessory.csv", "Pet.csv", "Bundles.csv", "RewardBar.csv"];

    public const int BundleTable = 7, RewardTable = 8, ModelCount = 3, OutfitRows = 6;

    public ItemSources(IReadOnlyList<List<string[]>> tables, IReadOnlyList<ArtDescription> arts)
    {
        Tables = tables;
        Arts = arts;
        ArtById = new Dictionary<string, ArtDescription>(StringComparer.Ordinal);
        foreach (var a in arts) ArtById.TryAdd(a.Id, a);
    }

    public IReadOnlyList<List<string[]>> Tables { get; }
    public IReadOnlyList<ArtDescription> Arts { get; }
    public Dictionary<string, ArtDescription> ArtById { get; }

    /// <summary>Reads every source; a missing or unreadable file is an error, and the result is then null.</summary>
    public static ItemSources? Load(string sourceRoot, List<string> errors)
    {
        string dir = Path.Combine(sourceRoot, Folder);
        var tables = new List<List<string[]>>();
        foreach (var name in TableFiles)
        {
            string path = Path.Combine(dir, name);
            if (!File.Exists(path))
            {
                errors.Add($"{Folder}/{name} is missing");
                return null;
            }
            try
            {
                tables.Add(Pad(CsvTable.Parse(File.ReadAllText(path))));
            }
            catch (FormatException e)
            {
                errors.Add($"{Folder}/{name}: {e.Message}");
                return null;
            }
        }
        var arts = ArtDescriptionParser.ParseFolder(dir, errors);
        return new ItemSources(tables, arts);
    }

    /// <summary>The item rows of table <paramref name="category"/> (header skipped) with the item id of each.</summary>
    public IEnumerable<(string Id, string[] Row)> Items(ArtCategory category) =>
        Tables[(int)category].Skip(1).Select(r => ($"{category}_{r[ItemColumn.Key]}", r));

    public IEnumerable<(string Id, ArtCategory Category, string[] Row)> AllItems() =>
        Enum.GetValues<ArtCategory>().SelectMany(c => Items(c).Select(i => (i.Id, c, i.Row)));

    private static List<string[]> Pad(List<string[]> rows)
    {
        int width = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
        return rows.Select(r => r.Length == width ? r : r.Concat(Enumerable.Repeat("", width - r.Length)).ToArray()).ToList();
    }
}
