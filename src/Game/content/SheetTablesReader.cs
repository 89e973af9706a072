/*
 * Parses table JSON in one forward pass over its UTF-8 bytes. The string overload encodes into a
 * pooled buffer and hands it to the span overload, which walks the outer array and calls down
 * through ReadTable and ReadGrid to ReadCell. They share one reader, passed by ref because it is a
 * struct and a copy would lose its position. Each helper starts on its value's opening token and
 * leaves the reader on its last one, so the caller's next Read moves on to what follows.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sheet;

/// <summary>
/// Reads one decompressed package entry: a JSON array of tables, each an object whose
/// "GoogleSheetData" is an array of equally long rows of cells. A cell is a string, or an integer
/// read as its decimal text; anything else, or a ragged table, is rejected with a <see cref="JsonException"/>.
/// </summary>
public static class SheetTablesReader
{
    private const string TableKey = "GoogleSheetData";

    public static GSheetData[] Read(string json)
    {
        // Sized for the worst case, so the encoding always fits; the rented array may be longer
        // still and hold old bytes, hence the slice by length below.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(json, buffer);
            return Read(new ReadOnlySpan<byte>(buffer, 0, length));
        }
        finally
        {
            // The tables hold strings of their own, so nothing refers to the buffer once it goes
            // back.
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static GSheetData[] Read(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        Next(ref reader, JsonTokenType.StartArray, "the entry");
        var tables = new List<GSheetData>();
        while (true)
        {
            // The result can go unchecked: the reader treats the span as the whole input, so JSON
            // cut off inside an open array or object throws here instead of returning false.
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndArray) break;
            Expect(ref reader, JsonTokenType.StartObject, $"table {tables.Count}");
            tables.Add(ReadTable(ref reader, tables.Count));
        }
        if (reader.Read()) throw new JsonException("Text follows the entry's table array.");
        return tables.ToArray();
    }

    private static GSheetData ReadTable(ref Utf8JsonReader reader, int index)
    {
        string[,]? grid = null;
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndObject) break;
            // The reader is on a property name here. If the key occurs twice, the later grid
            // replaces the earlier one.
            if (reader.ValueTextEquals(TableKey))
            {
                grid = ReadGrid(ref reader, index);
            }
            else
            {
                // Keys other than the table's own are not ours; step over whatever they hold.
                reader.Read();
                // Skip passes over a whole object or array, and does nothing on a plain value,
                // which the Read above has already reached.
                reader.Skip();
            }
        }
        return new GSheetData { GoogleSheetData = grid ?? throw new JsonException($"Table {index} has no \"{TableKey}\".") };
    }

    private static string[,] ReadGrid(ref Utf8JsonReader reader, int index)
    {
        Next(ref reader, JsonTokenType.StartArray, $"table {index}");
        var rows = new List<string[]>();
        var cells = new List<string>();
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndArray) break;
            Expect(ref reader, JsonTokenType.StartArray, $"table {index}, row {rows.Count}");
            cells.Clear();
            while (true)
            {
                reader.Read();
                if (reader.TokenType == JsonTokenType.EndArray) break;
                cells.Add(ReadCell(ref reader, index, rows.Count, cells.Count));
            }
            // Row 0 sets the width: after a row of 3 cells, a row of 2 is refused.
            if (rows.Count > 0 && cells.Count != rows[0].Length)
            {
                throw new JsonException($"Table {index}, row {rows.Count} has {cells.Count} cells where row 0 has {rows[0].Length}.");
            }
            // The copy is needed because the cell list is cleared and reused for the next row.
            rows.Add(cells.ToArray());
        }
        // A table without rows becomes a 0 by 0 grid, not an error.
        int width = rows.Count == 0 ? 0 : rows[0].Length;
        var grid = new string[rows.Count, width];
        for (int r = 0; r < rows.Count; r++)
        {
            for (int c = 0; c < width; c++) grid[r, c] = rows[r][c];
        }
        return grid;
    }

    private static string ReadCell(ref Utf8JsonReader reader, int table, int row, int column)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return reader.GetString()!;
            // 12 becomes "12", while 1.5 does not fit a long and falls to the default case, as do
            // null and true.
            case JsonTokenType.Number when reader.TryGetInt64(out long whole):
                return whole.ToString(CultureInfo.InvariantCulture);
            default:
                throw new JsonException($"Table {table}, row {row}, column {column}: a cell must be text or a whole number, not {reader.TokenType}.");
        }
    }

    private static void Next(ref Utf8JsonReader reader, JsonTokenType expected, string where)
    {
        if (!reader.Read()) throw new JsonException($"The entry ends before {where}.");
        Expect(ref reader, expected, where);
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType expected, string where)
    {
        if (reader.TokenType != expected) throw new JsonException($"{where}: expected {expected}, found {reader.TokenType}.");
    }
}
