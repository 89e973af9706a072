using System.Globalization;
using System.Text;
using Sheet;

namespace GameUtility;

/// <summary>
/// Small helpers used all over the game: logging (always on, to the engine log), the short form
/// of large counts, the decaying shakes, table conversion and a few draws. Stateless apart from a
/// seed; main thread only. Reach it from other namespaces as <c>GameUtil</c>.
/// </summary>
public static partial class GameUtility
{
    public static readonly string PLAYER_TAG = "Player";

    private static readonly string zero = "0";
    private static int globalSeed;

    /// <summary>Writes the text of any object to the log as information ("Null" for null).</summary>
    public static void Log(object? message) => Engine.Log.Info(TextOf(message));

    /// <summary>Writes the text of any object to the log as a warning.</summary>
    public static void LogWarning(object? message) => Engine.Log.Warning(TextOf(message));

    /// <summary>Writes the text of any object (a caught failure or a text) to the log as an error.</summary>
    public static void LogError(object? message) => Engine.Log.Error(TextOf(message));

    private static string TextOf(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "Null",
    };

    /// <summary>One row per index of the first dimension; each cell's text along the second.</summary>
    public static List<RowData> ConvertSheetToList(object?[,] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        int rows = cells.GetLength(0), columns = cells.GetLength(1);
        var result = new List<RowData>(rows);
        for (int r = 0; r < rows; r++)
        {
            var row = new RowData();
            for (int c = 0; c < columns; c++)
            {
                object cell = cells[r, c] ?? throw new ArgumentException($"Cell [{r}, {c}] is missing.", nameof(cells));
                row.list.Add(TextOf(cell));
            }
            result.Add(row);
        }
        return result;
    }

    /// <summary>The id in decimal, padded with zeros to three digits (007, 042, 123; -5 gives 00-5).</summary>
    public static string GetId(int id)
    {
        var builder = new StringBuilder(4);
        if (id <= 9) builder.Append(zero).Append(zero);
        else if (id <= 99) builder.Append(zero);
        builder.Append(id.ToString(CultureInfo.InvariantCulture));
        return builder.ToString();
    }

    /// <summary>The seed stored by <see cref="SetSeed"/> (0 when none).</summary>
    public static int GetSeed() => globalSeed;

    public static void SetSeed(int seed) => globalSeed = seed;

    /// <summary>World position to the origin, no local rotation, local scale 1 on every axis.</summary>
    public static void ResetTransformation(Engine.Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.position = System.Numerics.Vector3.Zero;
        transform.localAngle = 0f;
        transform.localScale = System.Numerics.Vector3.One;
    }

    /// <summary>Running sums: element i is the sum of elements 0 to i.</summary>
    public static int[] CalculateChange(int[] baseChances)
    {
        ArgumentNullException.ThrowIfNull(baseChances);
        var sums = new int[baseChances.Length];
        int total = 0;
        for (int i = 0; i < baseChances.Length; i++)
        {
            total += baseChances[i];
            sums[i] = total;
        }
        return sums;
    }

    /// <summary>
    /// Weighted pick: index i with probability chances[i] / total. Returns -1 when no weight
    /// qualifies (total of 0 or less), which no caller could mistake for an index.
    /// </summary>
    public static int GetRandom(int[] chances)
    {
        int[] sums = CalculateChange(chances);
        if (sums.Length == 0) throw new ArgumentException("No chances to pick from.", nameof(chances));
        int x = Engine.Rng.Range(0, sums[^1]);
        for (int i = 0; i < sums.Length; i++)
            if (x < sums[i]) return i;
        return -1;
    }
}
