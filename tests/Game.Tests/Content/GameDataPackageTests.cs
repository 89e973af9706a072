/*
 * Follows a game-data package from its text to the live data: SheetTablesReader parses tables,
 * GameConfigPackageSO stores them as gzip in Base64, and GameDataImport.Apply unpacks them into a
 * GameDataConfigSO. The rule tested hardest is all or nothing: a package that fails at any stage
 * must leave the catalogue and thresholds as they were. The stored package must also come through
 * an import unchanged.
 */
using System.Text.Json;
using Sheet;
using static Game.Tests.Content.ContentFixture;
using static Game.Tests.Content.PackageFixture;

namespace Game.Tests.Content;

public class GameDataPackageTests
{
    [Fact]
    public void CellsAreTextOrWholeNumbersReadAsText()
    {
        // The unknown key "note" is skipped along with its nested content, the number 7 becomes
        // the text "7", and an empty array gives an empty grid, not an error.
        var tables = SheetTablesReader.Read("""[{"note":{"a":[1]},"GoogleSheetData":[["Key",7],["-3","x"]]},{"GoogleSheetData":[]}]""");
        Assert.Equal(2, tables.Length);
        var g = tables[0].GoogleSheetData;
        Assert.Equal(new[] { "Key", "7", "-3", "x" }, new[] { g[0, 0], g[0, 1], g[1, 0], g[1, 1] });
        Assert.Equal(0, tables[1].GoogleSheetData.Length);
    }

    /// <summary>
    /// The first four cases are cells of a wrong kind, then come rows of unequal length, a missing
    /// table key, an entry or root of the wrong shape, an unclosed array and text after the end.
    /// </summary>
    [Theory]
    [InlineData("""[{"GoogleSheetData":[["a",null]]}]""")]
    [InlineData("""[{"GoogleSheetData":[["a",true]]}]""")]
    [InlineData("""[{"GoogleSheetData":[["a",2.5]]}]""")]
    [InlineData("""[{"GoogleSheetData":[["a",["b"]]]}]""")]
    [InlineData("""[{"GoogleSheetData":[["a","b"],["c"]]}]""")]
    [InlineData("""[{"rows":[["a"]]}]""")]
    [InlineData("""[["a"]]""")]
    [InlineData("""{"GoogleSheetData":[]}""")]
    [InlineData("""[{"GoogleSheetData":[["a"]]}""")]
    [InlineData("""[] []""")]
    public void MalformedEntriesAreRejected(string json) =>
        Assert.ThrowsAny<JsonException>(() => SheetTablesReader.Read(json));

    [Fact]
    public void ApplyRebuildsCatalogueAndThresholdsAndKeepsTheStoredPackageCompressed()
    {
        var package = Package("2.0", Sheets(s => s[8] = Table(new[] { "Name", "Views" }, new[] { "big", "25000" }, new[] { "bigger", "40000" })));
        string storedEntry = package.configDatas![0];
        var root = new GameDataConfigSO();

        GameDataImport.Apply(package, root);

        Assert.Equal(new[] { 25000, 40000 }, root.rewardBarConfig.views);
        Assert.False(root.itemData.GetItem("Pet_1").IsEmpty);
        // Comparing references shows that unpacking did not write the plain JSON back into the
        // package, which stays as compressed as it was stored.
        Assert.Same(storedEntry, package.configDatas[0]);
        Assert.True(package.IsValid());
    }

    [Fact]
    public void ExtraTablesAreReadAndIgnoredAndAHeaderOnlyBarIsEmpty()
    {
        // The appended table is the tenth, and its content fits no known layout, so the import
        // must not look at it.
        var sheets = Sheets(s => s[8] = Table(new[] { "Name", "Views" })).Append(Table(new[] { "anything" })).ToArray();
        var root = new GameDataConfigSO();
        GameDataImport.Apply(Package("1", sheets), root);
        Assert.Empty(root.rewardBarConfig.views);
    }

    /// <summary>
    /// Each case fails at a different stage, from decoding to a single cell. A reward table with
    /// only a header is allowed, but one without any row is not. In the last case the first entry
    /// is good and the second broken, so an import that applied entries one by one would be caught.
    /// </summary>
    public static TheoryData<string, GameConfigPackageSO> BrokenPackages => new()
    {
        { "not Base64", Package("b", "***") },
        { "Base64 of no gzip", Package("b", Convert.ToBase64String("plain text"u8.ToArray())) },
        { "gzip of no JSON", Package("b", Gzip64("{not json")) },
        { "eight tables", Package("b", Sheets().Take(8).ToArray()) },
        { "reward row of one cell", Package("b", Sheets(s => s[8] = Table(new[] { "h" }, new[] { "100" }))) },
        { "reward threshold not a number", Package("b", Sheets(s => s[8] = Table(new[] { "h", "v" }, new[] { "a", "lots" }))) },
        { "reward table without rows", Package("b", Sheets(s => s[8] = Table())) },
        { "broken item table", Package("b", Sheets(s => s[3] = Table(ItemHeader, ItemRow("1", max: "x")))) },
        { "broken later entry", Package("b", Gzip64(TablesJson(Sheets())), Gzip64("[{}]")) },
    };

    [Theory]
    [MemberData(nameof(BrokenPackages))]
    public void BrokenPackageChangesNothing(string why, GameConfigPackageSO broken)
    {
        var root = new GameDataConfigSO();
        // The good package holds Hair_5, which the broken ones lack, so finding it afterwards
        // proves that the old catalogue is still answering.
        GameDataImport.Apply(Package("good", Sheets(s => s[0] = Table(ItemHeader, ItemRow("5")))), root);
        var views = root.rewardBarConfig.views;
        var packs = root.itemData.packs;

        // The stages fail with different exception types, so any exception is accepted; what
        // counts is the state afterwards.
        Assert.ThrowsAny<Exception>(() => GameDataImport.Apply(broken, root));

        Assert.True(ReferenceEquals(views, root.rewardBarConfig.views), why);
        Assert.Same(packs, root.itemData.packs);
        Assert.False(root.itemData.GetItem("Hair_5").IsEmpty);
    }

    /// <summary>
    /// Validity looks only at whether entries are present. "abc" passes although it could not be
    /// unpacked, so IsValid does not promise that an import will succeed.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "abc", "" }, false)]
    [InlineData(new[] { "abc", null }, false)]
    [InlineData(new[] { "abc" }, true)]
    public void ValidPackagesHaveOnlyNonEmptyEntries(string?[]? entries, bool valid) =>
        Assert.Equal(valid, new GameConfigPackageSO { configDatas = entries! }.IsValid());

    [Fact]
    public void CloneCopiesTheEntryArray()
    {
        var package = Package("3", "a", "b");
        var clone = package.Clone();
        // Writing into the clone's array would change the source as well if the two shared it.
        clone.configDatas![0] = "changed";
        Assert.Equal("a", package.configDatas![0]);
        Assert.Equal("3", clone.version);
    }

    [Fact]
    public void PackingAndUnpackingRoundTrip()
    {
        // The ü checks that the text encoding survives compression, Base64 and JSON in both
        // directions.
        var package = new GameConfigPackageSO { version = "4" };
        package.ApplyData(new[] { "[]", "[{\"GoogleSheetData\":[[\"ü\"]]}]" });
        var back = GameConfigPackageSO.FromJson(package.ToJson());
        Assert.Equal(new[] { "[]", "[{\"GoogleSheetData\":[[\"ü\"]]}]" }, back.Clone().UnloadPackage());
    }

    [Theory]
    [InlineData("""{"version":"1","configDatas":[1]}""")]
    [InlineData("""{"version":"1","configDatas":"abc"}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""null""")]
    [InlineData("""{"version":""")]
    public void UnreadablePackageTextIsRejected(string json) =>
        Assert.ThrowsAny<JsonException>(() => GameConfigPackageSO.FromJson(json));

    /// <summary>
    /// Slashes at a joint are merged or added: "base/" and "/a" meet with one, and a host without a
    /// path gains one. The slash that ends the last part is kept.
    /// </summary>
    [Theory]
    [InlineData("https://sheets.example/base/", new[] { "/a", "b/" }, "https://sheets.example/base/a/b/")]
    [InlineData("https://sheets.example", new[] { "x" }, "https://sheets.example/x")]
    public void AddressesJoinWithOneSlash(string start, string[] paths, string joined) =>
        Assert.Equal(joined, new Uri(start).Append(paths).AbsoluteUri);
}
