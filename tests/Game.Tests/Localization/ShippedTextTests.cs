/*
 * Checks the shipped texts, font slots and fonts together, then the builder that makes the table,
 * then loading when the table is damaged. The first tests read the real content through
 * LocalizationContent.LoadShipped, and those that load fonts or styles must first register them
 * with TextContent.Register. The builder and damaged-table tests write their input to a temporary
 * folder of their own and delete it afterwards, so the real content is not changed.
 */
using System.Text;
using ContentBuilder;
using ContentBuilder.Text;
using Engine;
using Localization;

namespace Game.Tests.Localization;

/// <summary>The shipped table, font slots and fonts, as the game loads them from the content folder.</summary>
public class ShippedTextTests
{
    [Fact]
    public void EveryCharacterOfEveryTextHasAGlyphInItsLanguagesFontChain()
    {
        using var host = new HeadlessHost();
        TextContent.Register(host.Loop.Assets);
        var collection = LocalizationContent.LoadShipped();
        // Gaps are collected instead of failing at the first, so one run lists every missing
        // character.
        var gaps = new List<string>();
        int checkedTexts = 0;
        foreach (LanguageKey language in Enum.GetValues<LanguageKey>())
        {
            var data = collection.Get(language);
            foreach (var package in data.dataTextPackage)
            {
                // Each text names its font slot by index, and the slot gives the font's address.
                // LoadNow returns the font at once, so no frames are needed.
                var font = host.Loop.Assets.LoadNow<Font>(data.fontDatas[package.fontId].fontRef);
                // Returns a code point, or a negative number when the font and its fallbacks cover
                // the whole text. ConvertFromUtf32 is needed for the message because a code point
                // may take two chars.
                int missing = font.FirstMissing(package.text);
                if (missing >= 0) gaps.Add($"{language} '{package.id.title}': U+{missing:X4} '{char.ConvertFromUtf32(missing)}' not in {font.name}");
                checkedTexts++;
            }
        }
        Assert.True(gaps.Count == 0, string.Join("\n", gaps));
        // Eleven languages with at least 40 texts each, 440 in all. Without this floor an empty
        // table would pass, having no gaps.
        Assert.True(checkedTexts >= 11 * 40, $"only {checkedTexts} texts were checked");
    }

    [Fact]
    public void EveryLanguageHasEveryKeyAndTheVersionLineFormatsInEachOne()
    {
        using var host = new HeadlessHost();
        var collection = LocalizationContent.LoadShipped();
        Assert.Equal(11, collection.GetTotalLanguage());
        var english = collection.Get(LanguageKey.English);
        foreach (LanguageKey language in Enum.GetValues<LanguageKey>())
        {
            var data = collection.Get(language);
            Assert.Equal(language.ToString(), data.name);
            // Compares the keys in order as well as by name, so a missing, extra or moved key in
            // one language fails.
            Assert.Equal(english.dataTextPackage.Select(p => p.id.title), data.dataTextPackage.Select(p => p.id.title));
            Assert.All(data.dataTextPackage, p => Assert.False(string.IsNullOrWhiteSpace(p.text), $"{language} {p.id.title}"));
            string line = LocalizationHandler.Format(data.Get("Setting/Version")!.text, "9.8.7");
            Assert.Contains("9.8.7", line);
        }
        // Covers the loading and the formatting above. Format returns a bad text unchanged and
        // logs an error, so a broken version line would show up here too.
        Assert.Equal(0, host.LogSink.Count(LogLevel.Error) + host.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void EverySlotNamesLoadableFontsAndStylesThatCarryTheirKeys()
    {
        using var host = new HeadlessHost();
        TextContent.Register(host.Loop.Assets);
        var collection = LocalizationContent.LoadShipped();
        var english = collection.Get(LanguageKey.English).fontDatas;
        foreach (var data in collection.collections)
        {
            // Texts and labels use the slot's index whatever the language, so each language needs
            // as many slots as English.
            Assert.Equal(english.Length, data.fontDatas.Length);
            for (int s = 0; s < data.fontDatas.Length; s++)
            {
                var slot = data.fontDatas[s];
                Assert.NotNull(host.Loop.Assets.LoadNow<Font>(slot.fontRef));
                // The keys must match English position by position, because a label keeps its
                // variant's index when the language changes.
                Assert.Equal(english[s].fontKeys, slot.fontKeys);
                for (int v = 0; v < slot.fontMaterialRefs.Length; v++)
                {
                    var style = host.Loop.Assets.LoadNow<TextStyle>(slot.fontMaterialRefs[v]);
                    // A screen label's variant is found by looking for the key inside its
                    // material's name, so a style without its key in the name could not be
                    // matched.
                    Assert.Contains(slot.fontKeys[v], style.name, StringComparison.Ordinal);
                }
            }
        }
    }

    [Fact]
    public void TheCommittedTableIsWhatTheBuilderMakesFromItsSource()
    {
        var ctx = new BuildContext(Program.FindContentRoot(), checkOnly: true);
        new LocalizationStep().Build(ctx);
        // Errors are checked first, since a build that failed says nothing useful about what is
        // stale.
        Assert.True(ctx.Errors.Count == 0, string.Join("\n", ctx.Errors));
        Assert.True(ctx.Stale.Count == 0, "stale (run `dotnet run --project tools/ContentBuilder -- texts`):\n" + string.Join("\n", ctx.Stale));
    }

    /// <summary>
    /// In order: a repeated key, an unclosed brace, a text without the {0} that the other languages
    /// have, a letter followed by a combining breve instead of the single composed letter, and a
    /// text of only a space.
    /// </summary>
    [Theory]
    [InlineData("Home/Play", "PLAY", "Home/Play", "AGAIN", "appears twice")]
    [InlineData("Setting/Version", "Version {0", "Home/Play", "PLAY", "not a valid format")]
    [InlineData("Setting/Version", "Version", "Home/Play", "PLAY", "other placeholders")]
    [InlineData("Home/Play", "Cha\u0306i", "Home/Play2", "PLAY", "composed form")]
    [InlineData("Home/Play", " ", "Home/Play2", "PLAY", "has no Spanish text")]
    public void TheBuilderRefusesBrokenTexts(string key1, string spanish1, string key2, string spanish2, string error)
    {
        // The random part keeps test cases and runs from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "makeover-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Entry(string key, string spanish)
            {
                var sb = new StringBuilder($"{{ \"key\": \"{key}\", \"font\": 0");
                foreach (var lang in LocalizationStep.Languages)
                {
                    // Only Spanish gets the text under test. The other languages get a valid one,
                    // with the placeholder for "Setting" keys, so the flaw sits in one known
                    // place.
                    string text = lang == "Spanish" ? spanish : key.StartsWith("Setting", StringComparison.Ordinal) ? "Version {0}" : "PLAY";
                    sb.Append($", \"{lang}\": \"{text}\"");
                }
                return sb.Append(" }").ToString();
            }
            string path = Path.Combine(dir, "texts.json");
            File.WriteAllText(path, $"{{ \"texts\": [ {Entry(key1, spanish1)}, {Entry(key2, spanish2)} ] }}");
            var errors = new List<string>();
            LocalizationStep.ReadTexts(path, errors);
            // Looks for the expected message among the errors, so a flaw that causes further
            // messages still passes.
            Assert.Contains(errors, e => e.Contains(error, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
    /// <summary>
    /// Each row pairs a description, used as the failure message, with the raw bytes of the table
    /// file. Bytes are used because one case is not valid UTF-8 and could not be written as a
    /// string.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenTables() => new()
    {
        { "an unpaired surrogate escape in a cell", Encoding.UTF8.GetBytes("[{\"GoogleSheetData\": [[\"Key\", \"Font\", \"Note\", \"English\"], [\"Home/Play\", \"0\", \"\", \"\\ud800\"]]}]") },
        { "bytes that are not UTF-8", [0x5b, 0xff, 0xfe, 0x5d] },
        { "a table cut short", Encoding.UTF8.GetBytes("[{\"GoogleSheetData\": [[\"Key\", \"Fo") },
        { "a header row only", Encoding.UTF8.GetBytes("[{\"GoogleSheetData\": [[\"Key\"]]}]") },
        { "a font slot that is not a number", Encoding.UTF8.GetBytes("[{\"GoogleSheetData\": [[\"Key\", \"Font\", \"Note\", \"English\"], [\"Home/Play\", \"x\", \"\", \"PLAY\"]]}]") },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenShippedTableIsLoggedAndEveryLanguageStillLoads(string what, byte[] table)
    {
        string root = Path.Combine(Path.GetTempPath(), "makeover-table-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "localization"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder.
            using var host = new HeadlessHost();
            // The font slots are copied intact, so the table is the only broken file.
            File.Copy(Path.Combine(Application.contentPath, LocalizationContent.FontSlotsFile), Path.Combine(root, LocalizationContent.FontSlotsFile));
            File.WriteAllBytes(Path.Combine(root, LocalizationContent.TableFile), table);
            var collection = LocalizationContent.LoadShipped(root);
            Assert.Equal(11, collection.GetTotalLanguage());
            // One bad table may log one error at most, not one for each of the eleven languages.
            Assert.True(host.LogSink.Count(LogLevel.Error) <= 1, what);
            // The label falls back to its own default rather than a half-read text.
            string play = collection.Get(LanguageKey.English).Get("Home/Play")?.text ?? "PLAY";
            // U+FFFD is what decoding puts in place of invalid bytes, so finding it would mean
            // damaged text had reached the player. A missing text passes, as the fallback "PLAY"
            // is used.
            Assert.DoesNotContain('\ufffd', play);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
