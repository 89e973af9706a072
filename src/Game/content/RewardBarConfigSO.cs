using System.Globalization;

namespace Sheet;

/// <summary>
/// The reward bar's view thresholds, ascending; the last is the bar's full length, and threshold i
/// also stands for item i of the reward bundle's outfits.
/// </summary>
public class RewardBarConfigSO
{
    public int[] views = Array.Empty<int>();

    /// <summary>Replaces the thresholds from the reward-bar table (row 0 a header, column 1 the threshold).</summary>
    public void ApplyData(List<RowData> rows) => views = Parse(rows);

    /// <summary>The thresholds of the table, without touching <see cref="views"/>; throws <see cref="InvalidDataException"/>.</summary>
    public static int[] Parse(List<RowData> rows)
    {
        if (rows.Count == 0) throw new InvalidDataException("The reward-bar table has no header row.");
        var parsed = new int[rows.Count - 1];
        for (int r = 1; r < rows.Count; r++)
        {
            var cells = rows[r].list;
            if (cells.Count < 2) throw new InvalidDataException($"The reward-bar table, row {r}: a threshold row needs 2 cells, this one has {cells.Count}.");
            if (!int.TryParse(cells[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out parsed[r - 1]))
            {
                throw new InvalidDataException($"The reward-bar table, row {r}, column 1: '{cells[1]}' is not a whole number.");
            }
        }
        return parsed;
    }
}
