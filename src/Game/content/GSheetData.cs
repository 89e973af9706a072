namespace Sheet;

/// <summary>
/// One content table: a rectangular grid of cell texts, first index the row, second the column.
/// Row 0 is the table's header.
/// </summary>
public class GSheetData
{
    public string[,] GoogleSheetData = new string[0, 0];
}
