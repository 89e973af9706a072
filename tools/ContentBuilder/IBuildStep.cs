namespace ContentBuilder;

/// <summary>
/// One stage of the content build (the game-data package, icons, sounds, fonts, texts...).
/// Steps are found by reflection, so adding one is adding a class.
/// </summary>
public interface IBuildStep
{
    /// <summary>Short name used on the command line ("icons", "sounds", ...).</summary>
    string Name { get; }

    /// <summary>Steps run in ascending order; data before the art that reads it.</summary>
    int Order { get; }

    /// <summary>Builds from the sources under <c>content/src</c> into <c>content/</c>.</summary>
    void Build(BuildContext context);

    /// <summary>
    /// What the tests rebuild to find stale content: the whole step, or, where the whole step is
    /// slow, a sample with one of each kind of file it makes (the full check, `--check`, runs in CI).
    /// </summary>
    void CheckSample(BuildContext context) => Build(context);
}

/// <summary>Where the build reads and writes, and whether it only checks.</summary>
public sealed class BuildContext
{
    public BuildContext(string contentRoot, bool checkOnly)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        CheckOnly = checkOnly;
    }

    /// <summary>The repository's content/ folder.</summary>
    public string ContentRoot { get; }

    /// <summary>The sources the steps read.</summary>
    public string SourceRoot => Path.Combine(ContentRoot, "src");

    /// <summary>When set, steps compare what they would write with what is there and report differences.</summary>
    public bool CheckOnly { get; }

    /// <summary>Files whose committed bytes differ from what the build makes (check mode).</summary>
    public List<string> Stale { get; } = new();

    /// <summary>Validation failures; any entry fails the build.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Writes a file under content/, or in check mode records it when it differs.</summary>
    public void WriteFile(string relativePath, ReadOnlySpan<byte> bytes)
    {
        string path = Path.Combine(ContentRoot, relativePath);
        if (CheckOnly)
        {
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) Stale.Add(relativePath);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(path, bytes.ToArray());
    }

    public void WriteText(string relativePath, string text) => WriteFile(relativePath, System.Text.Encoding.UTF8.GetBytes(text));
}
