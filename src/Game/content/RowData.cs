namespace Sheet;

/// <summary>One row of a content table, every cell as its text, in column order.</summary>
public class RowData
{
    public List<string> list = new();
}
