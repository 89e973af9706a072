using System.IO.Compression;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using ContentBuilder.Raster;

namespace ContentBuilder.Items;

/// <summary>
/// The game-data package in its shipped form: <c>{"version": ..., "configDatas": [entry]}</c>, where the entry is
/// the Base64 of a gzip of the UTF-8 JSON array of tables (<c>[{"GoogleSheetData": [[cell, ...], ...]}, ...]</c>),
/// every cell written as a string. The bytes depend only on the tables (our own deflate, no time stamp).
/// </summary>
public static class GameDataPackage
{
    public const string Version = "1.0.0";

    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions Pretty = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };

    public static string TablesJson(IEnumerable<IEnumerable<IReadOnlyList<string>>> tables)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Compact))
        {
            w.WriteStartArray();
            foreach (var table in tables)
            {
                w.WriteStartObject();
                w.WriteStartArray("GoogleSheetData");
                foreach (var row in table)
                {
                    w.WriteStartArray();
                    foreach (var cell in row) w.WriteStringValue(cell);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static string EncodeEntry(string json) => Convert.ToBase64String(Deflate.Gzip(Encoding.UTF8.GetBytes(json)));

    /// <summary>The package JSON with one entry holding the tables.</summary>
    public static string PackageJson(IEnumerable<IEnumerable<IReadOnlyList<string>>> tables, string version = Version)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Pretty))
        {
            w.WriteStartObject();
            w.WriteString("version", version);
            w.WriteStartArray("configDatas");
            w.WriteStringValue(EncodeEntry(TablesJson(tables)));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>The remote-values file the configuration stand-in reads: value name to value text.</summary>
    public static string RemoteValuesJson(string name, string value)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Pretty))
        {
            w.WriteStartObject();
            w.WriteString(name, value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>Reads a package back to its version and the tables of every entry (with the runtime's own gzip).</summary>
    public static (string Version, List<List<List<List<string>>>> Entries) Decode(string packageJson)
    {
        using var doc = JsonDocument.Parse(packageJson);
        string version = doc.RootElement.GetProperty("version").GetString() ?? "";
        var entries = new List<List<List<List<string>>>>();
        foreach (var entry in doc.RootElement.GetProperty("configDatas").EnumerateArray())
        {
            using var gz = new GZipStream(new MemoryStream(Convert.FromBase64String(entry.GetString()!)), CompressionMode.Decompress);
            using var text = new StreamReader(gz, Encoding.UTF8);
            using var tables = JsonDocument.Parse(text.ReadToEnd());
            entries.Add(tables.RootElement.EnumerateArray()
                .Select(t => t.GetProperty("GoogleSheetData").EnumerateArray()
                    .Select(r => r.EnumerateArray().Select(c => c.ValueKind == JsonValueKind.String ? c.GetString()! : throw new JsonException("a cell is not text")).ToList())
                    .ToList())
                .ToList());
        }
        return (version, entries);
    }
}
