/*
 * Builds the string grids that the content tests import: single tables, the full set of nine, and
 * bundle blocks. Sheets gives a valid set and lets the caller swap tables in place, so a test
 * spells out only what differs. BundleBlock makes the rows of one bundle and BundleTable puts a
 * header above several blocks, both ending in Table, which squares off uneven rows.
 */
using ItemData;
using Sheet;

namespace Game.Tests.Content;

/// <summary>Small game-data tables built in code, in the package's own layout.</summary>
internal static class ContentFixture
{
    public static readonly string[] ItemHeader = { "Key", "Name", "Min", "Max", "Unlock", "Skin", "Icon", "Model", "Necklace" };

    /// <summary>
    /// The grid is as wide as the longest row and shorter rows are padded with "". To make a table
    /// with a column missing, a test must therefore shorten the header too. No rows give a 0 × 0
    /// grid; Max would throw on the empty list.
    /// </summary>
    public static GSheetData Table(params string[][] rows)
    {
        int width = rows.Length == 0 ? 0 : rows.Max(r => r.Length);
        var grid = new string[rows.Length, width];
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < width; c++) grid[r, c] = c < rows[r].Length ? rows[r][c] : "";
        }
        return new GSheetData { GoogleSheetData = grid };
    }

    public static string[] ItemRow(string key, string min = "10", string max = "20", string unlock = "0", string model = "", string necklace = "") =>
        new[] { key, "item " + key, min, max, unlock, "skin_" + key, "icon_" + key, model, necklace };

    /// <summary>Nine tables: one item row per category unless replaced, no bundles, thresholds 100 and 200.</summary>
    public static GSheetData[] Sheets(Action<GSheetData[]>? change = null)
    {
        var sheets = new GSheetData[9];
        for (int c = 0; c < 7; c++) sheets[c] = Table(ItemHeader, ItemRow("1"));
        sheets[7] = Table(new[] { "Bundle", "Icon", "Slot", "Outfit1" });
        sheets[8] = Table(new[] { "Name", "Views" }, new[] { "first", "100" }, new[] { "second", "200" });
        // The change runs last, on the finished array, so it can replace any table or build on the
        // default ones.
        change?.Invoke(sheets);
        return sheets;
    }

    /// <summary>
    /// A bundle block for three models: model m's outfits are the id lists given for it; each id list
    /// fills the six rows of one outfit column.
    /// </summary>
    public static List<string[]> BundleBlock(string id, string icon, params string[][][] outfitsPerModel)
    {
        int columns = 3 + Math.Max(1, outfitsPerModel.Max(o => o.Length));
        var rows = new List<string[]>();
        for (int m = 0; m < 3; m++)
        {
            // A model without outfits still gets its six rows, so a block is 3 × 6 = 18 rows
            // whatever is passed in.
            var outfits = m < outfitsPerModel.Length ? outfitsPerModel[m] : Array.Empty<string[]>();
            for (int k = 0; k < 6; k++)
            {
                var row = new string[columns];
                Array.Fill(row, "");
                // Only the first of the 18 rows carries the id and icon; the others leave both
                // cells empty.
                if (m == 0 && k == 0)
                {
                    row[0] = id;
                    row[1] = icon;
                }
                row[2] = "m" + m + " " + (Category)k;
                // Each id list needs at least six entries, one per row. A model with fewer outfits
                // than the widest one leaves its last cells as "".
                for (int o = 0; o < outfits.Length; o++) row[3 + o] = outfits[o][k];
                rows.Add(row);
            }
        }
        return rows;
    }

    public static GSheetData BundleTable(params List<string[]>[] blocks)
    {
        var rows = new List<string[]> { new[] { "Bundle", "Icon", "Slot", "Outfit" } };
        foreach (var b in blocks) rows.AddRange(b);
        return Table(rows.ToArray());
    }

    public static string[] Outfit(string suffix) => new[]
    {
        "Hair_" + suffix, "Face_" + suffix, "Shirt_" + suffix, "Pant_" + suffix, "Shoe_" + suffix, "Accessory_" + suffix,
    };
}
