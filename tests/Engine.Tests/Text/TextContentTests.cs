/*
 * Checks how a JSON description of fonts and styles is registered, with and without an earlier
 * read on a worker. Each test writes its description beside a copied font face in its own
 * temporary folder, may let ReadAhead run to its end, then calls Register and looks at the
 * returned names, the default font and the error log. The default font is static and font names
 * are process-wide, so the tests put the first back and make the second unique.
 */
using Engine;

namespace Engine.Tests.Text;

/// <summary>The font description read at start: as written, read on the spot or ahead on a worker.</summary>
public sealed class TextContentTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "makeover-fonts-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Eight hex digits that Name appends to font names, new for each test instance.
    /// </summary>
    private readonly string id = Guid.NewGuid().ToString("N")[..8];
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier default before
    /// the constructor clears it.
    /// </summary>
    private readonly Font? defaultFont = TextBlock.DefaultFont;

    /// <summary>
    /// The face gets a short name beside the description, which refers to it by file name alone.
    /// Clearing the default font lets a test tell whether Register set one.
    /// </summary>
    public TextContentTests()
    {
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(TextFixture.FontsDir, "NotoSans-Bold-Subset.ttf"), Path.Combine(dir, "face.ttf"));
        TextBlock.DefaultFont = null;
    }

    /// <summary>
    /// The default font is put back first, so that it is restored even if a later step throws, such
    /// as deleting a folder that is still in use.
    /// </summary>
    public void Dispose()
    {
        TextBlock.DefaultFont = defaultFont;
        host.Dispose();
        Directory.Delete(dir, true);
    }

    // Written by hand as the shipped file is, with the liberties its reader has always allowed.
    public static TheoryData<string, bool> Descriptions => new()
    {
        { """{ "fonts": [ { "name": "A", "faces": ["face.ttf"] }, { "name": "B", "faces": ["face.ttf"] } ], "styles": [ { "name": "A Outline", "face": "#FFFFFF", "outline": 0.1, "outlineColor": "#7A2452", "shadow": [0.04, 0.06] } ] }""", false },
        { """{ "fonts": [ { "name": "A", "faces": ["face.ttf"] }, { "name": "B", "faces": ["face.ttf"] } ], "styles": [ { "name": "A Outline", "face": "#FFFFFF", "outline": 0.1, "outlineColor": "#7A2452", "shadow": [0.04, 0.06] } ] }""", true },
        { """
          // the fonts, default first
          { "fonts": [ { "name": "A", "faces": ["face.ttf",], }, { "name": "B", "faces": ["face.ttf"] }, ],
            /* styles */ "styles": [ { "name": "A Outline", "face": "#FFFFFF", "outline": 0.1, "outlineColor": "#7A2452", "shadow": [0.04, 0.06], }, ], }
          """, true },
        { """{ "Fonts": [ { "NAME": "A", "Faces": ["face.ttf"] }, { "name": "", "faces": ["face.ttf"] }, { "name": "B", "faces": ["face.ttf"] } ], "STYLES": [ { "Name": "A Outline", "Face": "#FFFFFF", "Outline": 0.1, "OutlineColor": "#7A2452", "Shadow": [0.04, 0.06] } ] }""", false },
        { """{ "Fonts": [ { "NAME": "A", "Faces": ["face.ttf"] }, { "name": "", "faces": ["face.ttf"] }, { "name": "B", "faces": ["face.ttf"] } ], "STYLES": [ { "Name": "A Outline", "Face": "#FFFFFF", "Outline": 0.1, "OutlineColor": "#7A2452", "Shadow": [0.04, 0.06] } ] }""", true },
    };

    /// <summary>
    /// The descriptions differ in comments, trailing commas and the case of their keys, yet the
    /// same result is expected of all of them, whichever way they were read.
    /// </summary>
    [Theory, MemberData(nameof(Descriptions))]
    public void EveryFontAndStyleIsRegisteredAndTheFirstFontIsTheDefault(string description, bool readAhead)
    {
        string path = Write("fonts.json", description);
        if (readAhead) Finished(TextContent.ReadAhead(path));
        var names = TextContent.Register(host.Loop.Assets, path);

        // Some descriptions hold a third font with an empty name. It must be left out without an
        // error, so the list stays at two, in the order written.
        Assert.Equal([Name("A"), Name("B")], names);
        Assert.Equal(Name("A"), TextBlock.DefaultFont?.name);
        var style = host.Loop.Assets.LoadNow<TextStyle>(Name("A") + " Outline");
        Assert.Equal(0.1f, style.outlineWidth);
        // The colour text "#7A2452" is read as the bytes 7A, 24 and 52 for red, green and blue.
        Assert.Equal(Color.FromBytes(0x7A, 0x24, 0x52), style.outlineColor);
        Assert.Equal(new System.Numerics.Vector2(0.04f, 0.06f), style.shadowOffset);
        Assert.Equal(0, host.LogSink.Count(LogLevel.Error));
    }

    /// <summary>
    /// JSON cut off before its closing brackets, an object where the list of fonts belongs, and
    /// null for a file that does not exist.
    /// </summary>
    public static TheoryData<string?, bool> Broken => new()
    {
        { """{ "fonts": [ { "name": "A", "faces": ["face.ttf"] } """, false },
        { """{ "fonts": [ { "name": "A", "faces": ["face.ttf"] } """, true },
        { """{ "fonts": { "name": "A" } }""", true },
        { null, false },
        { null, true },
    };

    [Theory, MemberData(nameof(Broken))]
    public void ADescriptionThatCannotBeReadIsLoggedWhenRegisteredAndRegistersNothing(string? description, bool readAhead)
    {
        string path = description is null ? Path.Combine(dir, "missing.json") : Write("fonts.json", description);
        if (readAhead) Finished(TextContent.ReadAhead(path));
        // A read ahead that failed must stay silent, since the error is reported by Register.
        // Logging in both places would break this check.
        Assert.Equal(0, host.LogSink.Count(LogLevel.Error));

        // A bad description gives an empty list instead of an exception, and the default font
        // stays null.
        Assert.Empty(TextContent.Register(host.Loop.Assets, path));
        Assert.True(host.LogSink.Contains($"The font list '{path}' could not be read"));
        Assert.Null(TextBlock.DefaultFont);
    }

    [Fact]
    public void TheDefaultFontIsMadeFromTheFacesReadAhead()
    {
        string path = Write("fonts.json", """{ "fonts": [ { "name": "A", "faces": ["face.ttf"] } ] }""");
        Finished(TextContent.ReadAhead(path));
        // Gone from the disk: only the worker's read can make the font now.
        File.Delete(Path.Combine(dir, "face.ttf"));

        // The description is still on disk; only the face is gone. A Register that opened the face
        // again would have nothing to make the default font from.
        TextContent.Register(host.Loop.Assets, path);
        Assert.Equal(Name("A"), TextBlock.DefaultFont?.name);
        Assert.Equal(0, host.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void AReadAheadOfAnotherFileIsNotTakenForThisOne()
    {
        string other = Write("other.json", """{ "fonts": [ { "name": "Other", "faces": ["face.ttf"] } ] }""");
        string path = Write("fonts.json", """{ "fonts": [ { "name": "A", "faces": ["face.ttf"] } ] }""");
        // The read is finished before Register runs, so its result is certainly there to be
        // confused with the other path.
        Finished(TextContent.ReadAhead(other));

        Assert.Equal([Name("A")], TextContent.Register(host.Loop.Assets, path));
        // Dropped, not kept for later: the other file, changed since, is read as it is now.
        Write("other.json", """{ "fonts": [ { "name": "B", "faces": ["face.ttf"] } ] }""");
        Assert.Equal([Name("B")], TextContent.Register(host.Loop.Assets, other));
    }

    // Not awaited: the loop's context, current on this thread, would hold the continuation until a frame.
    private static void Finished(Task read) => Assert.True(SpinWait.SpinUntil(() => read.IsCompleted, TimeSpan.FromSeconds(30)), "the read ahead never finished");

    // Font names are shared by the whole process; each test's are its own.
    private string Name(string name) => name + id;

    /// <summary>
    /// Replaces names together with their quotes, so only whole values match: with the id 1a2b3c4d,
    /// "A" becomes "A1a2b3c4d", while "A Outline" needs its own replacement. A font name not listed
    /// here would stay as written and could clash with other tests. An existing file is
    /// overwritten.
    /// </summary>
    private string Write(string file, string description)
    {
        string path = Path.Combine(dir, file);
        File.WriteAllText(path, description.Replace("\"A\"", $"\"{Name("A")}\"").Replace("\"A Outline\"", $"\"{Name("A")} Outline\"")
            .Replace("\"B\"", $"\"{Name("B")}\"").Replace("\"Other\"", $"\"Other{id}\""));
        return path;
    }
}
