/*
 * Converts between CSV text and rows of string cells. Parse is a one-pass state machine that
 * switches between quoted and plain text, and Write quotes exactly the characters that Parse would
 * otherwise treat as structure or drop. A change to the quoting rules therefore has to be made in
 * both.
 */
using System.Text;

namespace ContentBuilder.Items;

/// <summary>
/// Reads and writes the comma-separated tables of content/src: one row per line, cells quoted with '"' when
/// they hold a comma, a quote or a line break (quotes doubled inside). Cells are kept exactly: no trimming.
/// </summary>
public static class CsvTable
{
    public static List<string[]> Parse(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var cell = new StringBuilder();
        // Tells a blank line, which is skipped, from a line whose cells are empty: a lone comma
        // gives a row of two empty cells.
        bool quoted = false, any = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (quoted)
            {
                // A doubled quote is one literal quote and the second is stepped over, so "a""b"
                // in the file becomes a"b.
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else cell.Append(ch);
                continue;
            }
            switch (ch)
            {
                case '"': quoted = true; any = true; break;
                case ',': row.Add(cell.ToString()); cell.Clear(); any = true; break;
                // Dropped outside quotes, so both kinds of line ending read alike; inside quotes
                // it is kept.
                case '\r': break;
                case '\n':
                    if (any || cell.Length > 0) { row.Add(cell.ToString()); rows.Add(row.ToArray()); }
                    row.Clear(); cell.Clear(); any = false;
                    break;
                default: cell.Append(ch); any = true; break;
            }
        }
        if (quoted) throw new FormatException("a quoted cell is not closed");
        // Keeps a last row that has no line break after it.
        if (any || cell.Length > 0) { row.Add(cell.ToString()); rows.Add(row.ToArray()); }
        return rows;
    }

    public static string Write(IEnumerable<IReadOnlyList<string>> rows)
    {
        var sb = new StringBuilder();
        foreach (var row in rows)
        {
            for (int i = 0; i < row.Count; i++)
            {
                if (i > 0) sb.Append(',');
                string c = row[i];
                if (c.IndexOfAny([',', '"', '\n', '\r']) >= 0) sb.Append('"').Append(c.Replace("\"", "\"\"")).Append('"');
                else sb.Append(c);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
