/*
 * Checks that RigLibrary.ReadAhead changes only when a rig is parsed, not what Load returns or
 * throws. Two temporary content folders hold the same addresses but differ in one bone, so a rig
 * taken from the wrong folder can be told by its numbers. Results are compared as text through
 * Shape and Outcome, failures included.
 */
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

/// <summary>A rig parsed ahead of its load is the rig the load would have parsed, and a load reports the same failures with or without it.</summary>
public sealed class RigLibraryTests : IDisposable
{
    private const string Broken = """{ "bones": [ { "name": "root" }, """;
    /// <summary>
    /// The second folder's head sits at y 7 instead of 5, which is the mark the folder test looks
    /// for.
    /// </summary>
    private readonly string first = Folder(RigFixture.Json), second = Folder(RigFixture.Json.Replace("""{ "name": "head", "parent": "body", "y": 5, "rotation": 0 }""", """{ "name": "head", "parent": "body", "y": 7 }"""));
    /// <summary>
    /// Taken when the test object is made, before a host points the static content path at a
    /// temporary folder, so that Dispose can put it back.
    /// </summary>
    private readonly string before = Application.contentPath;

    private static string Folder(string rig)
    {
        var root = Path.Combine(Path.GetTempPath(), "makeover-rigs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "model"));
        File.WriteAllText(Path.Combine(root, "model", "good.json"), rig);
        File.WriteAllText(Path.Combine(root, "model", "broken.json"), Broken);
        return root;
    }

    public void Dispose()
    {
        Application.contentPath = before;
        Directory.Delete(first, recursive: true);
        Directory.Delete(second, recursive: true);
    }

    /// <summary>
    /// Covers bone names with their y, and skin and animation names. Those names are sorted, so the
    /// order in which a rig lists them does not matter.
    /// </summary>
    private static string Shape(RigData d) =>
        string.Join(",", d.Bones.Select(b => b.Name + "@" + b.Y)) + "|" + string.Join(",", d.Skins.Select(s => s.Name).Order()) + "|" + string.Join(",", d.Animations.Select(a => a.Name).Order());

    // What a load gives or throws, as text, so the two ways can be compared.
    private static string Outcome(Func<RigData> load)
    {
        try { return Shape(load()); }
        catch (Exception e) { return e.GetType().Name + ": " + e.Message; }
    }

    /// <summary>
    /// The flag is what the first ReadAhead must return. A broken file counts as readable because
    /// it exists; its parse error is left for Load to report.
    /// </summary>
    public static TheoryData<string, bool> Rigs() => new() { { "model/good.json", true }, { "model/broken.json", true }, { "model/none.json", false } };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void ALoadAfterAReadAheadGivesWhatALoadWithoutOneGives(string address, bool readable)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentPath = first });
        // The plain way, without the library. The address is passed as the source name so that the
        // messages of both ways can match word for word.
        string expected = Outcome(() => RigJson.Parse(Assets.LoadNow<TextAsset>(address).text, address));

        Assert.Equal(readable, RigLibrary.ReadAhead(address));
        // A second call has nothing to start: the address is already read ahead or, for the
        // missing file, still cannot be read.
        Assert.False(RigLibrary.ReadAhead(address));
        Assert.Equal(expected, Outcome(() => RigLibrary.Load(address)));
        // A rig that failed is not kept: the next load tries the file again and fails alike.
        Assert.Equal(expected, Outcome(() => RigLibrary.Load(address)));
        if (address == "model/good.json")
        {
            // A rig that loaded well is kept, so later loads share one object and there is nothing
            // left to read ahead.
            Assert.Same(RigLibrary.Load(address), RigLibrary.Load(address));
            Assert.False(RigLibrary.ReadAhead(address));
        }
    }

    [Fact]
    public void ARigReadAheadInOneContentFolderIsNotTheRigOfAnother()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentPath = first });
        Assert.True(RigLibrary.ReadAhead("model/good.json"));
        // The path changes while the rig read from the first folder is still waiting under the
        // same address. Load must not hand that one out, and must give y 5 again once the path is
        // back.
        Application.contentPath = second;
        Assert.Equal(7f, RigLibrary.Load("model/good.json").Bones[2].Y);
        Application.contentPath = first;
        Assert.Equal(5f, RigLibrary.Load("model/good.json").Bones[2].Y);
    }
}
