using System.Text.Json;
using System.Text.Json.Serialization;
using Nolvi.Core.Toolkit.Compression;

namespace Sheet;

/// <summary>
/// A game-data package: a version text and its entries, each the Base64 of a gzip of a JSON array
/// of tables. The shipped package and the remote "GameData2" value share this form.
/// </summary>
public class GameConfigPackageSO
{
    public string version = "";
    public string[]? configDatas;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = DataManagement.GameJson.ListedFirst,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>A new package with the same version and a copy of the entry array (the texts are shared).</summary>
    public GameConfigPackageSO Clone() => new()
    {
        version = version,
        configDatas = configDatas is null ? null : (string[])configDatas.Clone(),
    };

    /// <summary>True when there is at least one entry and none is missing or empty.</summary>
    public bool IsValid()
    {
        if (configDatas is null || configDatas.Length == 0) return false;
        foreach (var entry in configDatas)
        {
            if (string.IsNullOrEmpty(entry)) return false;
        }
        return true;
    }

    /// <summary>
    /// Replaces every entry, in place, by its decompressed text and returns the entries. Run it on a
    /// <see cref="Clone"/> so the stored package keeps its compressed form.
    /// </summary>
    public string[] UnloadPackage()
    {
        var entries = configDatas ?? throw new InvalidOperationException("The package has no entries.");
        var compression = new CompressService();
        for (int i = 0; i < entries.Length; i++) entries[i] = compression.Decompress(CompressType.GZIP, entries[i]);
        return entries;
    }

    /// <summary>Packs table texts as this package's entries, each compressed. Used when packages are made.</summary>
    public void ApplyData(string[] loadedData)
    {
        var entries = new string[loadedData.Length];
        var compression = new CompressService();
        for (int i = 0; i < entries.Length; i++) entries[i] = compression.Compress(CompressType.GZIP, loadedData[i]);
        configDatas = entries;
    }

    /// <summary>Reads a package from its JSON form. Throws <see cref="JsonException"/> on text that is no package.</summary>
    public static GameConfigPackageSO FromJson(string json)
    {
        var package = JsonSerializer.Deserialize<GameConfigPackageSO>(json, JsonOptions)
            ?? throw new JsonException("The package is null.");
        package.version ??= "";
        return package;
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);
}
