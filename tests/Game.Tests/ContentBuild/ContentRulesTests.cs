/*
 * Checks ContentRules.Check by breaking a fresh ContentFixtureBuilder in one place and looking for
 * the matching message. The file lookup and the rig skins are optional inputs, so each group of
 * tests passes just those its rules need. A first test shows that the unbroken fixture gives no
 * errors, which is what lets the others blame their own change. The last test writes a broken
 * fixture to disk and runs the builder's items step over it, to see the error stop the build.
 */
using ContentBuilder.Art;
using ContentBuilder.Items;

namespace Game.Tests.ContentBuild;

/// <summary>Each content rule catches the fault it is there for, on a fixture that otherwise passes.</summary>
public class ContentRulesTests
{
    [Fact]
    public void TheFixtureItselfPasses()
    {
        var f = new ContentFixtureBuilder();
        var files = f.Files();
        var (model, pet) = f.Rigs();
        // Passes the file lookup and both rigs, so the rules that depend on them take part too.
        Assert.Empty(ContentRules.Check(f.Build(), files.Contains, new ContentRules.RigSkins(model, pet)));
    }

    /// <summary>
    /// The cases cover a skin named by a table row, a base skin that no row names, and a skin from
    /// the pet rig.
    /// </summary>
    [Theory]
    [InlineData("model", "Shirt/s3", "Shirt_3: the model rig has no skin Shirt/s3")]
    [InlineData("model", "base/1", "the model rig has no base skin base/1")]
    [InlineData("pet", "Pet/s8", "Pet_8: the pet rig has no skin Pet/s8")]
    public void ASkinMissingFromItsRigIsReported(string rig, string skin, string expected)
    {
        var f = new ContentFixtureBuilder();
        var (model, pet) = f.Rigs();
        (rig == "pet" ? pet : model).Remove(skin);
        var errors = ContentRules.Check(f.Build(), null, new ContentRules.RigSkins(model, pet));
        // The whole list is compared, so one missing skin must give exactly one error. With null
        // for the file lookup, absent image files are not reported.
        Assert.Equal([expected], errors);
    }

    [Fact]
    public void AccessoriesNeedNoSkinInTheRig()
    {
        var f = new ContentFixtureBuilder();
        var (model, pet) = f.Rigs();
        // Rigs also puts the accessory skins in the model set. Taking them out must change
        // nothing, since accessories are drawn from image files.
        model.RemoveWhere(s => s.StartsWith("acc_", StringComparison.Ordinal));
        Assert.Empty(ContentRules.Check(f.Build(), null, new ContentRules.RigSkins(model, pet)));
    }

    /// <summary>
    /// Each case is a name, a change to the fixture and part of the expected message. Tables are
    /// indexed by table, row and cell, with the header at row 0. Tables[0][2][0] is the key of Hair
    /// 2, so setting it to 1 makes two Hair_1 rows. In the bundle table, row 7 is the first row of
    /// model 1, after six rows for model 0, and its Hair_101 belongs to model 0. Row 19 opens the
    /// second bundle.
    /// </summary>
    public static TheoryData<string, Action<ContentFixtureBuilder>, string> Faults => new()
    {
        { "duplicate id", f => f.Tables[0][2][0] = "1", "duplicate id Hair_1" },
        { "views reversed", f => { f.Row(ArtCategory.Face, 1)[2] = "500"; f.Row(ArtCategory.Face, 1)[3] = "100"; }, "Face_1 views 500..100" },
        { "views not a number", f => f.Row(ArtCategory.Face, 2)[3] = "1,5", "Face_2 views must be whole numbers" },
        { "unknown unlock", f => f.Row(ArtCategory.Shirt, 1)[4] = "2", "Shirt_1 unlock must be" },
        { "no such model", f => f.Row(ArtCategory.Pant, 1)[7] = "3", "Pant_1 model must be" },
        { "icon used twice", f => f.Row(ArtCategory.Shoe, 2)[6] = "icon_Shoe_1", "repeats the icon icon_Shoe_1" },
        { "necklace not drawn as one", f => f.Row(ArtCategory.Accessory, 1)[8] = "1", "Accessory_1 necklace flag disagrees" },
        { "item without art", f => f.ArtLines.RemoveAll(l => l.StartsWith("Pet_3 ", StringComparison.Ordinal)), "Pet_3 has no art description" },
        { "art without item", f => f.ArtLines.Add("Hair_77 bob main=#000"), "art for Hair_77, which no table holds" },
        { "bundle names a missing item", f => f.Tables[7][1][3] = "Hair_999", "names Hair_999, which no table holds" },
        { "bundle item in the wrong slot", f => f.Tables[7][2][3] = "Hair_1", "Hair_1 stands where a Face belongs" },
        { "bundle item of another model", f => f.Tables[7][7][3] = "Hair_101", "Hair_101 is not in model 1's packs" },
        { "bundle block cut short", f => f.Tables[7].RemoveAt(f.Tables[7].Count - 1), "whole blocks of 18 rows" },
        { "reward bundle missing", f => f.Tables[7][19][0] = "SetBundle_9", "the bundle SetBundle_2 is missing" },
        { "thresholds not ascending", f => f.Tables[8][2][1] = "50", "threshold 50 must be positive and above" },
        { "too many thresholds", f => { for (int i = 4; i <= 7; i++) f.Tables[8].Add(new[] { "x", (i * 100).ToString() }); }, "needs 1 to 6 thresholds" },
        { "no free item outside bundles", f => { for (int k = 1; k <= 5; k++) f.Row(ArtCategory.Pant, k)[4] = "1"; }, "model 0 Pant: 0 free items outside bundles" },
        { "too few ad items", f => { f.Row(ArtCategory.Shoe, 7)[4] = "0"; f.Row(ArtCategory.Shoe, 8)[4] = "0"; }, "model 2 Shoe: 1 ad items outside bundles" },
        { "a model's pack too small", f => f.Row(ArtCategory.Accessory, 4)[7] = "1", "model 0 Accessory: 9 items, fewer than 10" },
        { "too few pets", f => f.Tables[6].RemoveAt(8), "has 7 pets, fewer than 8" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultIsReported(string fault, Action<ContentFixtureBuilder> breakIt, string expected)
    {
        // The change must come before Build, which parses the art lines as they are at that
        // moment.
        var f = new ContentFixtureBuilder();
        breakIt(f);
        var errors = ContentRules.Check(f.Build());
        // Any matching error is enough, because one change can upset several things: renaming Hair
        // 2 to 1 also leaves the art line for Hair_2 without an item. The failure message lists
        // all errors found.
        Assert.True(errors.Any(e => e.Contains(expected, StringComparison.Ordinal)), $"{fault}: expected \"{expected}\" in:\n{string.Join("\n", errors)}");
    }

    [Theory]
    [InlineData("icons/icon_Hair_1.png", "icon icon_Hair_1.png has no file")]
    [InlineData("icons/acc_3.png", "texture acc_3.png has no file")]
    [InlineData("icons/bundle_2.png", "icon bundle_2.png has no file")]
    public void AnAddressWithoutAFileIsReported(string missing, string expected)
    {
        var f = new ContentFixtureBuilder();
        var files = f.Files();
        // The path has to equal what SpriteFile gives. A misspelt one would remove nothing, no
        // error would follow, and the assertion below would fail.
        files.Remove(missing);
        var errors = ContentRules.Check(f.Build(), files.Contains);
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void ABrokenSourceFailsTheBuildAndWritesNothing()
    {
        string root = Path.Combine(Path.GetTempPath(), "content-rules-" + Guid.NewGuid().ToString("N"));
        try
        {
            var f = new ContentFixtureBuilder();
            // The same duplicate key as in the first fault case, this time carried through files
            // on disk.
            f.Tables[0][2][0] = "1";
            string items = Path.Combine(root, "src", ItemSources.Folder);
            Directory.CreateDirectory(items);
            // TableFiles lists the file names in the same order as the fixture's tables, so index
            // t pairs a table with its file.
            for (int t = 0; t < f.Tables.Count; t++) File.WriteAllText(Path.Combine(items, ItemSources.TableFiles[t]), CsvTable.Write(f.Tables[t]));
            File.WriteAllText(Path.Combine(items, "all.art"), string.Join("\n", f.ArtLines));
            // Writing is allowed here, so the absent package file below shows that the error
            // stopped the step, not the check-only mode.
            var ctx = new ContentBuilder.BuildContext(root, checkOnly: false);

            int code = ContentBuilder.Program.Run(ctx, ["items"]);

            Assert.Equal(1, code);
            Assert.Contains(ctx.Errors, e => e.Contains("duplicate id Hair_1", StringComparison.Ordinal));
            Assert.False(File.Exists(Path.Combine(root, ItemDataStep.PackageFile)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
