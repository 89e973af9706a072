/*
 * Builds a package the way the game reads it: tables become JSON, the JSON is gzipped, and the
 * bytes become one Base64 entry. The finished package can then be written as JSON to serve as a
 * remote value.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Sheet;

namespace Game.Tests.Content;

/// <summary>Packages made in code from tables, in the form the shipped package and "GameData2" use.</summary>
internal static class PackageFixture
{
    /// <summary>
    /// A 2 by 2 grid a, b / c, d gives [{"GoogleSheetData":[["a","b"],["c","d"]]}].
    /// </summary>
    public static string TablesJson(GSheetData[] sheets)
    {
        var tables = sheets.Select(s =>
        {
            var g = s.GoogleSheetData;
            // The serializer does not support rectangular arrays, so the grid is copied into rows.
            var rows = new string[g.GetLength(0)][];
            for (int r = 0; r < rows.Length; r++)
            {
                rows[r] = new string[g.GetLength(1)];
                for (int c = 0; c < rows[r].Length; c++) rows[r][c] = g[r, c];
            }
            return new Dictionary<string, string[][]> { ["GoogleSheetData"] = rows };
        });
        return JsonSerializer.Serialize(tables);
    }

    public static string Gzip64(string text)
    {
        using var ms = new MemoryStream();
        // The gzip stream must be disposed before ToArray, since closing it writes the last data.
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(Encoding.UTF8.GetBytes(text));
        return Convert.ToBase64String(ms.ToArray());
    }

    /// <summary>
    /// Entries are stored unchecked, which lets tests make broken packages.
    /// </summary>
    public static GameConfigPackageSO Package(string version, params string[] entries) =>
        new() { version = version, configDatas = entries };

    public static GameConfigPackageSO Package(string version, GSheetData[] sheets) =>
        Package(version, Gzip64(TablesJson(sheets)));

    public static string Json(GameConfigPackageSO package) =>
        JsonSerializer.Serialize(new { package.version, package.configDatas });
}
