/*
 * Imports sheet tables into an ItemDictionarySO and checks the packs, items and bundles that come
 * out. Import fills a fresh catalogue from the tables that ContentFixture builds, and each test
 * replaces only the table it is about. In the array, tables 0 to 6 are the item categories and
 * table 7 holds the bundles. A failed import must leave the previous catalogue in use, and a
 * successful one must replace it entirely.
 */
using System.Globalization;
using Engine;
using ItemData;
using Sheet;
using static Game.Tests.Content.ContentFixture;

namespace Game.Tests.Content;

public class ItemCatalogueTests
{
    private static ItemDictionarySO Import(GSheetData[] sheets)
    {
        var catalogue = new ItemDictionarySO();
        catalogue.ApplyData(sheets);
        return catalogue;
    }

    /// <summary>
    /// An empty cell or −1 puts the item in the packs of all three models, and 0 to 2 in just that
    /// model's. A number that matches no model, such as 5, is no error: the item simply joins no
    /// pack.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0, 1, 2 })]
    [InlineData("1", new[] { 1 })]
    [InlineData("0", new[] { 0 })]
    [InlineData("5", new int[0])]
    [InlineData("-1", new[] { 0, 1, 2 })]
    public void ModelCellChoosesThePacksAnItemJoins(string modelCell, int[] models)
    {
        var catalogue = Import(Sheets(s => s[2] = Table(ItemHeader, ItemRow("4", model: modelCell))));
        for (int m = 0; m < 3; m++)
        {
            var shirts = catalogue.GetPack(m, Category.Shirt).items;
            Assert.Equal(models.Contains(m) ? 1 : 0, shirts.Count);
            if (shirts.Count == 1) Assert.Equal("Shirt_4", shirts[0].id);
        }
    }

    [Fact]
    public void ItemRowCellsLandInTheirFields()
    {
        // The Skin cell fills both skin and mainTexture, the Icon cell gains ".png", and a 1 in
        // Unlock and in Necklace turns into UnlockType.Ad and true. An item outside any bundle has
        // "" as its bundleId, not null.
        var catalogue = Import(Sheets(s => s[5] = Table(ItemHeader,
            new[] { "12", "Star necklace", "200", "500", "1", "acc_star", "icon_acc_star", "", "1" })));
        var star = catalogue.GetItem("Accessory_12");
        Assert.Equal(Category.Accessory, star.category);
        Assert.Equal("icon_acc_star.png", star.icon);
        Assert.Equal("acc_star", star.mainTexture);
        Assert.Equal("acc_star", star.skin);
        Assert.Equal(UnlockType.Ad, star.unlockType);
        Assert.True(star.isNecklace);
        Assert.Equal((200, 500), (star.viewPoint.min, star.viewPoint.max));
        Assert.Equal("", star.bundleId);
    }

    /// <summary>
    /// The first row is dropped by its position, not by its content, so key 9 is missing. The row
    /// with the empty key is passed over without ending the import, so key 3 after it still
    /// arrives.
    /// </summary>
    [Fact]
    public void HeaderIsNeverImportedAndAnEmptyKeySkipsOnlyItsRow()
    {
        // A header that looks like data must still stay out.
        var catalogue = Import(Sheets(s => s[0] = Table(ItemRow("9"), ItemRow("1"), ItemRow(""), ItemRow("3"))));
        var hair = catalogue.GetPack(0, Category.Hair).items.Select(i => i.id);
        Assert.Equal(new[] { "Hair_1", "Hair_3" }, hair);
    }

    [Fact]
    public void ItemInTwoBundlesTakesTheFirstBundleOfTheTable()
    {
        var sheets = Sheets(s =>
        {
            // An outfit names one item from each of the first six categories, so those six tables
            // all need the items 1 and 2 that the bundles refer to.
            foreach (var c in Enumerable.Range(0, 6)) s[c] = Table(ItemHeader, ItemRow("1"), ItemRow("2"));
            s[7] = BundleTable(
                BundleBlock("SetBundle_1", "bundle_1", new[] { Outfit("1") }),
                BundleBlock("SetBundle_2", "bundle_2", new[] { Outfit("1"), Outfit("2") }));
        });
        var catalogue = Import(sheets);
        // Face_1 is listed in both bundles, and the later one must not overwrite the id set by the
        // earlier. Face_2 is only in the second.
        Assert.Equal("SetBundle_1", catalogue.GetItem("Face_1").bundleId);
        Assert.Equal("SetBundle_2", catalogue.GetItem("Face_2").bundleId);
        Assert.Same(catalogue.GetBundle("SetBundle_2"), catalogue.GetBundleByItemID("Shoe_2"));
        // Unknown items and bundles answer null here, unlike GetItem, which answers the empty
        // item.
        Assert.Null(catalogue.GetBundleByItemID("Shoe_9"));
        Assert.Null(catalogue.GetBundle("SetBundle_3"));
    }

    [Fact]
    public void BundleBlocksAreEighteenRowsAndModelsKeepTheirOwnOutfits()
    {
        // The middle model has no outfits but still takes up its six rows, so a reader that
        // skipped it would give the third model's outfits to the wrong model.
        var sheets = Sheets(s => s[7] = BundleTable(
            BundleBlock("SetBundle_1", "bundle_1", new[] { Outfit("1") }, Array.Empty<string[]>(), new[] { Outfit("2"), Outfit("3") }),
            BundleBlock("SetBundle_2", "bundle_2", new[] { Outfit("4") })));
        var catalogue = Import(sheets);

        var first = catalogue.GetBundle("SetBundle_1")!;
        Assert.Equal("bundle_1", first.setIcon);
        // The counts follow the arguments above: one outfit, none, two. Empty cells in the wider
        // outfit columns must not count as outfits.
        Assert.Equal(new[] { 1, 0, 2 }, first.modelSet.Select(m => m.pack.Count));
        Assert.Equal(Outfit("3"), first.modelSet[2].pack[1].itemIds);

        // The second block starts at row 19 of the table.
        Assert.Equal("SetBundle_1", sheets[7].GoogleSheetData[1, 0]);
        Assert.Equal("SetBundle_2", sheets[7].GoogleSheetData[19, 0]);
        Assert.Equal(Outfit("4"), catalogue.GetBundle("SetBundle_2")!.modelSet[0].pack[0].itemIds);
        Assert.Equal(new[] { "SetBundle_1", "SetBundle_2" }, catalogue.bundleSets.Select(b => b.bundleId));
    }

    [Fact]
    public void LookupsAnswerCopiesAndTheEmptyItem()
    {
        var catalogue = Import(Sheets());
        var face = catalogue.GetItem("Face_1");
        // The change goes into the caller's copy only. Both the lookup and the pack are asked
        // again, because either could have handed out its own stored item.
        face.icon = "changed";
        Assert.Equal("icon_1.png", catalogue.GetItem("Face_1").icon);
        Assert.Equal("icon_1.png", catalogue.GetPack(1, Category.Face).items[0].icon);

        var missing = catalogue.GetItem("Face_404");
        Assert.True(missing.IsEmpty);
        // A miss gives a value equal to Item.Empty with "" in its texts, so callers test IsEmpty
        // and need no null check.
        Assert.Equal(Item.Empty, missing);
        Assert.Equal("", missing.icon);
    }

    [Fact]
    public void PackLookupIsTheLivePackAndRejectsUnknownModels()
    {
        var catalogue = Import(Sheets());
        // Repeated calls return the same pack object, so what a caller changes in it is seen by
        // the next. Each model has its own pack.
        Assert.Same(catalogue.GetPack(2, Category.Pet), catalogue.GetPack(2, Category.Pet));
        Assert.NotSame(catalogue.GetPack(1, Category.Pet), catalogue.GetPack(2, Category.Pet));
        // Models run from 0 to 2. An unknown model throws, although an unknown item id does not.
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.GetPack(3, Category.Hair));
        Assert.Throws<ArgumentOutOfRangeException>(() => catalogue.GetPack(-1, Category.Hair));
    }

    [Fact]
    public void ReimportAnswersFromTheNewTables()
    {
        var catalogue = Import(Sheets());
        Assert.False(catalogue.GetItem("Hair_1").IsEmpty);
        // The new table lacks key 1, so a lookup still answering from the first import would find
        // Hair_1 here.
        catalogue.ApplyData(Sheets(s => s[0] = Table(ItemHeader, ItemRow("2"))));
        Assert.True(catalogue.GetItem("Hair_1").IsEmpty);
        Assert.False(catalogue.GetItem("Hair_2").IsEmpty);
    }

    /// <summary>
    /// Numbers must be plain whole numbers: a fraction, a word and even a leading blank are
    /// rejected. The short item row cuts its header to eight cells as well, since Table would
    /// otherwise pad the row back to nine. The cut bundle keeps the header and nine of its 18 rows.
    /// </summary>
    public static TheoryData<string, Action<GSheetData[]>> BrokenTables => new()
    {
        { "non-numeric minimum", s => s[1] = Table(ItemHeader, ItemRow("1", min: "ten")) },
        { "fraction in maximum", s => s[1] = Table(ItemHeader, ItemRow("1", max: "2.5")) },
        { "blank around a number", s => s[1] = Table(ItemHeader, ItemRow("1", min: " 10")) },
        { "non-numeric unlock", s => s[4] = Table(ItemHeader, ItemRow("1", unlock: "ad")) },
        { "text model cell", s => s[6] = Table(ItemHeader, ItemRow("1", model: "all")) },
        { "short item row", s => s[3] = Table(ItemHeader.Take(8).ToArray(), ItemRow("1").Take(8).ToArray()) },
        { "bundle cut short", s => s[7] = Table(BundleBlock("SetBundle_1", "b", new[] { Outfit("1") }).Prepend(new[] { "h", "", "", "" }).Take(10).ToArray()) },
        { "bundle first row of one cell", s => s[7] = Table(new[] { "Bundle" }, new[] { "SetBundle_1" }) },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenTableFailsAndLeavesTheCatalogueAsItWas(string why, Action<GSheetData[]> breakIt)
    {
        // Key 7 is not in the default tables, so Hair_7 can only come from this first import and
        // shows whether it survived.
        var catalogue = Import(Sheets(s => s[0] = Table(ItemHeader, ItemRow("7"))));
        var packsBefore = catalogue.packs;
        var bundlesBefore = catalogue.bundleSets;

        var e = Assert.Throws<InvalidDataException>(() => catalogue.ApplyData(Sheets(breakIt)));
        Assert.False(string.IsNullOrEmpty(e.Message), why);
        // The same list objects must still be in place; lists rebuilt with equal content would
        // fail.
        Assert.Same(packsBefore, catalogue.packs);
        Assert.Same(bundlesBefore, catalogue.bundleSets);
        Assert.False(catalogue.GetItem("Hair_7").IsEmpty);
    }

    [Fact]
    public void TooFewTablesFail()
    {
        var catalogue = new ItemDictionarySO();
        // Seven tables cover the item categories but leave out the bundle table at index 7.
        Assert.Throws<InvalidDataException>(() => catalogue.ApplyData(Sheets().Take(7).ToArray()));
    }

    [Fact]
    public void ReversedViewRangeIsSwappedWithAWarning()
    {
        var log = new MemoryLogSink();
        // Sinks are registered globally, so the finally block has to remove this one, or it would
        // go on collecting other tests' lines.
        Log.AddSink(log);
        try
        {
            // The range 900 to 300 is repaired to 300 to 900, where other bad cells fail the
            // import, so a warning is the only trace of it.
            var catalogue = Import(Sheets(s => s[0] = Table(ItemHeader, ItemRow("1", min: "900", max: "300"))));
            var views = catalogue.GetItem("Hair_1").viewPoint;
            Assert.Equal((300, 900), (views.min, views.max));
            Assert.Equal(1, log.Count(LogLevel.Warning));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void NumbersReadTheSameUnderAnyCulture()
    {
        var before = CultureInfo.CurrentCulture;
        // Swedish writes its minus sign as U+2212, so a culture-bound parse of "-3" would fail.
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            var catalogue = Import(Sheets(s => s[0] = Table(ItemHeader, ItemRow("1", min: "-3", max: "1500"))));
            Assert.Equal((-3, 1500), (catalogue.GetItem("Hair_1").viewPoint.min, catalogue.GetItem("Hair_1").viewPoint.max));
        }
        finally
        {
            // The culture belongs to the running thread, so it must be restored even when an
            // assert fails.
            CultureInfo.CurrentCulture = before;
        }
    }
}
