/*
 * Compresses and packs data with the builder's own Deflate and GameDataPackage, then unpacks it
 * with GZipStream, ZLibStream, Convert and JsonDocument. Reading with a separate implementation
 * shows that the output follows the formats and not merely that the builder understands itself.
 * The table tests go through PackageJson and Decode, and also check that equal tables give equal
 * text.
 */
using System.IO.Compression;
using ContentBuilder.Items;
using ContentBuilder.Raster;

namespace Game.Tests.ContentBuild;

/// <summary>The package's encoding reads back with the runtime's own Base64, gzip and JSON readers.</summary>
public class PackageEncodingTests
{
    /// <summary>
    /// The cases run from no input at all to 70000 equal letters, which exceed both Deflate's
    /// 258-byte longest match and its 32 KB window. The repeated ids give many matches at varied
    /// distances, and the last case has characters of several UTF-8 bytes.
    /// </summary>
    public static TheoryData<string> Payloads => new()
    {
        "",
        "x",
        new string('a', 70000),
        string.Concat(Enumerable.Range(0, 5000).Select(i => $"Hair_{i % 97},")),
        "Ünïcødé ✨ \"quotes\", commas, and\nline breaks",
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void GzipOfAnyTextInflatesBackEqual(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        using var gz = new GZipStream(new MemoryStream(Deflate.Gzip(bytes)), CompressionMode.Decompress);
        using var back = new MemoryStream();
        gz.CopyTo(back);
        Assert.Equal(bytes, back.ToArray());
    }

    [Fact]
    public void RandomBytesAcrossManyBlocksInflateBackEqual()
    {
        var rnd = new Random(7);
        var bytes = new byte[300_000];
        // About a quarter of the bytes are random and the rest repeat a byte 1 to 40 places back,
        // which mixes literals with short matches. Max keeps the index at 0 or above near the
        // start. The fixed seed repeats the same data each run.
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(rnd.Next(4) == 0 ? rnd.Next(256) : bytes[Math.Max(0, i - 1 - rnd.Next(40))]);
        using var z = new ZLibStream(new MemoryStream(Deflate.Zlib(bytes)), CompressionMode.Decompress);
        using var back = new MemoryStream();
        z.CopyTo(back);
        Assert.Equal(bytes, back.ToArray());
    }

    [Fact]
    public void TablesSurviveThePackageRoundTrip()
    {
        var tables = new List<List<string[]>>
        {
            new() { new[] { "Key", "Name" }, new[] { "1", "Star, \"shiny\" é" } },
            new() { new[] { "Bundle", "" }, new[] { "", "" } },
        };
        string json = GameDataPackage.PackageJson(tables, "2.3");

        var (version, entries) = GameDataPackage.Decode(json);

        Assert.Equal("2.3", version);
        // All tables travel together in a single entry, and empty cells and headers must survive
        // as empty strings.
        Assert.Equal(tables.Select(t => t.Select(r => r.ToList())), Assert.Single(entries));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        string entry = doc.RootElement.GetProperty("configDatas")[0].GetString()!;
        Assert.DoesNotContain('\n', entry);
        // FromBase64String skips white space, so getting the same text after encoding again shows
        // that the entry has none.
        Assert.Equal(entry, Convert.ToBase64String(Convert.FromBase64String(entry)));
    }

    [Fact]
    public void EqualTablesGiveEqualPackageBytes()
    {
        // The tables a and b are separate objects with equal cells, so equality must come from
        // content. One letter differs in c, which has to show in the package.
        var a = new List<List<string[]>> { new() { new[] { "k", "v" }, new[] { "1", "Pink bob" } } };
        var b = new List<List<string[]>> { new() { new[] { "k", "v" }, new[] { "1", "Pink bob" } } };
        var c = new List<List<string[]>> { new() { new[] { "k", "v" }, new[] { "1", "Pink bub" } } };

        Assert.Equal(GameDataPackage.PackageJson(a), GameDataPackage.PackageJson(b));
        Assert.NotEqual(GameDataPackage.PackageJson(a), GameDataPackage.PackageJson(c));
    }
}
