using ContentBuilder.Art;

namespace ContentBuilder.Stage;

/// <summary>One row of an item table as the stage needs it: the game's item id and its skin / sprite cell.</summary>
public sealed record ItemRow(string Id, ArtCategory Category, string Skin)
{
    /// <summary>Reads content/src/items/&lt;Category&gt;.csv (header row first; column 0 the key, 5 the skin).</summary>
    public static List<ItemRow> Read(string itemsFolder, ArtCategory category, List<string> errors)
    {
        var rows = new List<ItemRow>();
        string path = Path.Combine(itemsFolder, category + ".csv");
        if (!File.Exists(path))
        {
            errors.Add($"stage: no item table {path}");
            return rows;
        }
        var lines = File.ReadAllLines(path);
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            if (cells.Length < 6 || cells[0].Trim().Length == 0) continue;
            rows.Add(new ItemRow($"{category}_{cells[0].Trim()}", category, cells[5].Trim()));
        }
        return rows;
    }
}
