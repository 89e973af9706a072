namespace Sheet;

/// <summary>Turns a table's grid into rows of cell texts, one <see cref="RowData"/> per row.</summary>
public static class SheetRows
{
    public static List<RowData> Convert(object[,] cells)
    {
        int rows = cells.GetLength(0), columns = cells.GetLength(1);
        var list = new List<RowData>(rows);
        for (int r = 0; r < rows; r++)
        {
            var row = new RowData();
            row.list.Capacity = columns;
            for (int c = 0; c < columns; c++) row.list.Add(cells[r, c]?.ToString() ?? "");
            list.Add(row);
        }
        return list;
    }
}
