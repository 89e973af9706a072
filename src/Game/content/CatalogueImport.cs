/*
 * Turns the parsed content tables into model packs and a bundle list that the caller swaps in
 * itself. Build checks the table count, reads the bundles, then walks one item table per category,
 * stamping each item with its bundle and adding it to the packs of the models it targets. Cell and
 * Number do the cell reading, and Bad words the table errors with their position. No state is kept
 * between calls, and malformed input surfaces as InvalidDataException before anything is returned.
 */
using System.Globalization;
using Engine;
using Sheet;

namespace ItemData;

/// <summary>
/// Reads the item tables and the bundle table into fresh packs and bundles without touching any
/// live catalogue, so a table that breaks half way cannot leave a catalogue mixed from two packages.
/// </summary>
internal static class CatalogueImport
{
    /// <summary>
    /// Item tables take indices 0 to 6, the Category values, so the bundle table follows them and
    /// Build needs at least eight tables.
    /// </summary>
    public const int BundleTable = 7;
    /// <summary>
    /// Item rows are read up to column 8, hence nine cells.
    /// </summary>
    private const int ItemCells = 9;
    /// <summary>
    /// Rows per outfit, one item id in each, and so also the row distance between one model's block
    /// and the next.
    /// </summary>
    private const int OutfitSize = 6;

    public static (ModelPack[] packs, List<BundleSet> bundles) Build(GSheetData[] sheets, int totalModel)
    {
        if (sheets is null || sheets.Length <= BundleTable)
        {
            throw new InvalidDataException($"The game data has {sheets?.Length ?? 0} tables; the catalogue needs {BundleTable + 1}.");
        }
        if (totalModel < 1) throw new InvalidDataException($"The catalogue is set to {totalModel} models.");

        // Bundles come first because each item's bundleId is looked up in them below.
        var bundles = ReadBundles(Grid(sheets, BundleTable), totalModel);

        var packs = new ModelPack[totalModel];
        for (int m = 0; m < totalModel; m++) packs[m] = new ModelPack();

        var categories = Enum.GetValues<Category>();
        foreach (var category in categories)
        {
            // The category value picks both the source table and the slot in itemPacks, so the two
            // orders must agree.
            int c = (int)category;
            var grid = Grid(sheets, c);
            int rows = grid.GetLength(0), cells = grid.GetLength(1);
            for (int j = 1; j < rows; j++)
            {
                if (cells == 0) throw Bad(category.ToString(), j, 0, "the row has no cells");
                string key = Cell(grid, j, 0);
                // Rows without a key are skipped before the width check, so blank rows are allowed
                // in a narrow table.
                if (key.Length == 0) continue;
                if (cells < ItemCells) throw Bad(category.ToString(), j, cells, $"an item row needs {ItemCells} cells, this one has {cells}");

                string target = Cell(grid, j, 7);
                // An empty target becomes -1, meaning every model. With three models, "1" adds the
                // item to packs[1] only.
                int model = target.Length == 0 ? -1 : Number(grid, category.ToString(), j, 7);
                var item = new Item
                {
                    id = category + "_" + key,
                    category = category,
                    icon = Cell(grid, j, 6) + ".png",
                    mainTexture = Cell(grid, j, 5),
                    skin = Cell(grid, j, 5),
                    title = "",
                    unlockType = (UnlockType)Number(grid, category.ToString(), j, 4),
                    isNecklace = Cell(grid, j, 8).Length != 0,
                    viewPoint = Views(grid, category, j),
                };
                // The lookup uses the prefixed id, so bundle cells must hold the form "Hair_12",
                // not the bare key. When several bundles list an item, the earliest in the table
                // wins.
                item.bundleId = FirstBundleWith(bundles, item.id)?.bundleId ?? "";

                for (int k = 0; k < totalModel; k++)
                {
                    if (model == -1 || model == k) packs[k].itemPacks[c].items.Add(item);
                }
            }
        }
        return (packs, bundles);
    }

    public static BundleSet? FirstBundleWith(List<BundleSet> bundles, string itemId)
    {
        foreach (var b in bundles)
        {
            if (b.Contains(itemId)) return b;
        }
        return null;
    }

    private static List<BundleSet> ReadBundles(string[,] grid, int totalModel)
    {
        const string table = "bundle";
        int rows = grid.GetLength(0), cells = grid.GetLength(1);
        var bundles = new List<BundleSet>();
        // With three models a bundle spans 6 * 3 = 18 rows, so bundles start at rows 1, 19, 37.
        for (int b = 1; b < rows; b += OutfitSize * totalModel)
        {
            if (cells < 2) throw Bad(table, b, cells, "a bundle's first row needs its id and icon");
            var bundle = new BundleSet(Cell(grid, b, 1), Cell(grid, b, 0));
            for (int m = 0; m < totalModel; m++)
            {
                var outfits = new ModelSetPack();
                bundle.modelSet.Add(outfits);
                int r = b + OutfitSize * m;
                // Each model needs at least its first row, even with no outfits. For a bundle at
                // row 1, model 2 starts at row 13.
                if (r >= rows) throw Bad(table, r, 0, $"the bundle '{bundle.bundleId}' ends before model {m}'s rows");
                // Outfits run rightwards from column 3, and the first empty top cell ends the
                // model's list.
                for (int c = 3; c < cells && Cell(grid, r, c).Length != 0; c++)
                {
                    if (r + OutfitSize > rows) throw Bad(table, rows, c, $"an outfit of '{bundle.bundleId}' runs past the last row");
                    var ids = new List<string>(OutfitSize);
                    // Blank cells below the top one stay as empty ids, so every outfit keeps six
                    // positions.
                    for (int k = 0; k < OutfitSize; k++) ids.Add(Cell(grid, r + k, c));
                    outfits.pack.Add(new ModelSet(ids));
                }
            }
            bundles.Add(bundle);
        }
        return bundles;
    }

    private static RangeValue Views(string[,] grid, Category category, int row)
    {
        int min = Number(grid, category.ToString(), row, 2);
        int max = Number(grid, category.ToString(), row, 3);
        if (min > max)
        {
            // A reversed range would make the finish's view draw fail; the intent is plain enough.
            Log.Warning($"{category} item '{Cell(grid, row, 0)}' has minimum views {min} above its maximum {max}; the two are swapped.");
            (min, max) = (max, min);
        }
        return new RangeValue(min, max);
    }

    private static string[,] Grid(GSheetData[] sheets, int index) =>
        sheets[index]?.GoogleSheetData ?? throw new InvalidDataException($"Table {index} of the game data is missing.");

    internal static string Cell(string[,] grid, int row, int column) => grid[row, column] ?? "";

    // Content numbers are culture-free: "1,500" or a local digit form must not read differently on some phones.
    internal static int Number(string[,] grid, string table, int row, int column)
    {
        string text = Cell(grid, row, column);
        // Only a leading sign is accepted beside digits: "-1" parses, while an empty cell or one
        // with spaces throws.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        throw Bad(table, row, column, $"'{text}' is not a whole number");
    }

    internal static InvalidDataException Bad(string table, int row, int column, string what) =>
        new($"The {table} table, row {row}, column {column}: {what}.");
}
