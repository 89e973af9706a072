/*
 * Compares the content in the repository with what the builder's steps make from the sources now.
 * The steps run on a check-only BuildContext, which gathers differences in Stale and faults in
 * Errors, and the tests require both to be empty. Other tests decode the package itself and
 * compare it with the source tables and with the remote value. The second class turns the question
 * round: on a folder with no built content, each step's check has to complain.
 */
using ContentBuilder;
using ContentBuilder.Items;

namespace Game.Tests.ContentBuild;

/// <summary>The committed package, remote value and icons are exactly what the content builder makes from the sources.</summary>
public class BuiltContentTests
{
    [Fact]
    public void CommittedItemContentIsNotStaleAgainstItsSources()
    {
        // Check-only makes the steps report differences in ctx.Stale, which the assertion below
        // turns into a list of files to rebuild.
        var ctx = new BuildContext(Program.FindContentRoot(), checkOnly: true);
        foreach (var step in Program.AllSteps().Where(s => s is ItemDataStep or ItemIconStep or ItemAddressStep)) step.Build(ctx);

        Assert.True(ctx.Errors.Count == 0, "content errors:\n" + string.Join("\n", ctx.Errors));
        Assert.True(ctx.Stale.Count == 0, "stale (run `dotnet run --project tools/ContentBuilder`):\n" + string.Join("\n", ctx.Stale));
    }

    /// <summary>
    /// The step names are the test cases, here and in ContentCheckCoverageTests. Both look a step
    /// up with Single, so two steps sharing a name would throw.
    /// </summary>
    public static TheoryData<string> Steps => new(Program.AllSteps().Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Steps))]
    public void EveryStepsCommittedOutputIsWhatItMakesNow(string name)
    {
        var ctx = new BuildContext(Program.FindContentRoot(), checkOnly: true);
        Program.AllSteps().Single(s => s.Name == name).CheckSample(ctx);

        Assert.True(ctx.Errors.Count == 0, "content errors:\n" + string.Join("\n", ctx.Errors));
        Assert.True(ctx.Stale.Count == 0, $"stale (run `dotnet run --project tools/ContentBuilder -- {name}`):\n" + string.Join("\n", ctx.Stale));
    }

    [Fact]
    public void ShippedPackageDecodesToTheSourceTables()
    {
        string root = Program.FindContentRoot();
        var errors = new List<string>();
        var src = ItemSources.Load(Path.Combine(root, "src"), errors);
        Assert.Empty(errors);

        var (version, entries) = GameDataPackage.Decode(File.ReadAllText(Path.Combine(root, ItemDataStep.PackageFile)));

        Assert.Equal(GameDataPackage.Version, version);
        var entry = Assert.Single(entries);
        Assert.Equal(ItemSources.TableFiles.Length, entry.Count);
        for (int t = 0; t < entry.Count; t++)
        {
            // Rows are turned into lists to match the decoded form, then compared cell by cell in
            // table order.
            Assert.Equal(src!.Tables[t].Select(r => r.ToList()), entry[t]);
            // One distinct cell count means every row is as wide as its header. A table with no
            // rows would fail here as well.
            Assert.Single(entry[t].Select(r => r.Count).Distinct());
        }
    }

    [Fact]
    public void RemoteValueFileHoldsTheShippedPackageUnderGameData2()
    {
        string root = Program.FindContentRoot();
        using var remote = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, ItemDataStep.RemoteFile)));
        string package = remote.RootElement.GetProperty(ItemDataStep.RemoteName).GetString()!;

        // The package file's closing newline is trimmed because the remote value holds the text
        // without it.
        Assert.Equal(File.ReadAllText(Path.Combine(root, ItemDataStep.PackageFile)).TrimEnd('\n'), package);
    }
}

/// <summary>Each step's check looks at its files: run apart from the check of the committed content, so the two run side by side.</summary>
public class ContentCheckCoverageTests
{
    [Theory]
    [MemberData(nameof(BuiltContentTests.Steps), MemberType = typeof(BuiltContentTests))]
    public void EveryStepsCheckFindsFaultWithAContentFolderThatHasOnlyTheSources(string name)
    {
        // The real sources beside no built content: a check that compared nothing would pass here.
        string root = Path.Combine(Path.GetTempPath(), "makeover-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // Linking the real sources lets the step load valid input, so what it reports comes
            // from the absent output.
            Directory.CreateSymbolicLink(Path.Combine(root, "src"), Path.Combine(Program.FindContentRoot(), "src"));
            var ctx = new BuildContext(root, checkOnly: true);
            Program.AllSteps().Single(s => s.Name == name).CheckSample(ctx);

            Assert.True(ctx.Stale.Count + ctx.Errors.Count > 0, $"the {name} check passes with none of its files built");
            // Finding src alone shows that the check wrote nothing into the folder.
            Assert.Equal(["src"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
        }
        finally
        {
            // The recursive delete removes the link to src and does not follow it into the real
            // sources.
            Directory.Delete(root, recursive: true);
        }
    }
}
