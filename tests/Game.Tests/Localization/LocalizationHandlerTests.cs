/*
 * Tests the static LocalizationHandler against the small English and Japanese table of
 * LocalizationFixture: the starting language, text lookup, fonts and materials given to labels,
 * the font cache and format strings. Each test creates the fixture first, because it resets the
 * handler and installs the table, and nearly all then call Init before using the handler. Fonts
 * and styles load over frames, so tests run the host's frames before reading a label's look.
 */
using Engine;
using Localization;

namespace Game.Tests.Localization;

public class LocalizationHandlerTests
{
    [Fact]
    public void FirstLaunchUsesEnglishAndStoresIt()
    {
        using var run = new LocalizationFixture();
        Assert.False(Prefs.HasKey("Language"));
        LocalizationHandler.Init();
        Assert.Equal(LanguageKey.English, LocalizationHandler.LANGUAGE);
        // English is 0, so the default of -1 keeps a missing key from passing as English.
        Assert.Equal(0, Prefs.GetInt("Language", -1));
        Assert.Equal("PLAY", LocalizationHandler.GetText("Home/Play"));
    }

    /// <summary>
    /// The eleven languages are numbered 0 to 10, so 11 is the first value past the end. Values
    /// outside that range start in English with one warning, and 2 is accepted as Japanese.
    /// </summary>
    [Theory]
    [InlineData(2, LanguageKey.Japanese, 0)]
    [InlineData(11, LanguageKey.English, 1)]
    [InlineData(-1, LanguageKey.English, 1)]
    [InlineData(int.MaxValue, LanguageKey.English, 1)]
    public void AStoredLanguageOutsideTheGamesLanguagesStartsInEnglish(int stored, LanguageKey expected, int warnings)
    {
        using var run = new LocalizationFixture();
        Prefs.SetInt("Language", stored);
        LocalizationHandler.Init();
        Assert.Equal(expected, LocalizationHandler.LANGUAGE);
        // The stored number is replaced too, so a bad value does not survive to the next start.
        Assert.Equal((int)expected, Prefs.GetInt("Language"));
        Assert.Equal(warnings, run.Count(LogLevel.Warning, "stored language"));
    }

    [Fact]
    public void InitDropsEveryListener()
    {
        using var run = new LocalizationFixture();
        int calls = 0;
        // Subscribed before Init on purpose: Init clears the event, so the later language change
        // must not reach this listener. Code that wants to follow the language has to subscribe
        // after Init.
        LocalizationHandler.onLanguageChanged += _ => calls++;
        LocalizationHandler.Init();
        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ARepeatedKeyKeepsItsFirstTextAndWarns()
    {
        // This row comes after the fixture's own rows, so "PLAY" is the first text for the key and
        // "SECOND" the repeat.
        using var run = new LocalizationFixture(["Home/Play", "0", "", "SECOND", "二番目"]);
        LocalizationHandler.Init();
        Assert.Equal("PLAY", LocalizationHandler.GetText("Home/Play"));
        Assert.Equal("Version {0}", LocalizationHandler.GetText("Setting/Version"));
        // The warning comes once for each language, since each of the eleven holds its own list of
        // texts.
        Assert.Equal(11, run.Count(LogLevel.Warning, "'Home/Play' appears twice"));
    }

    [Theory]
    [InlineData("Missing/Key", "fallback", "fallback")]
    [InlineData("Missing/Key", "", "")]
    [InlineData("Home/Play", "fallback", "PLAY")]
    public void GetTextGivesTheTextOrTheDefault(string key, string defaultText, string expected)
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        // No label is passed, so only the text lookup is tested. An empty default comes back as it
        // is.
        Assert.Equal(expected, LocalizationHandler.GetText(key, null, defaultText));
    }

    [Fact]
    public void ATextWhoseFontSlotIsBrokenIsStillReturnedAndTheFailureLogged()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        // The label stays inactive so that its own text component does not refresh it, and GetText
        // is the only code that touches it.
        var (label, _) = run.UiLabel("Home/Play", activate: false);
        // The row names font slot 7, but the fixture has only slot 0. The text was found, so it is
        // returned instead of the default "x", and only the font step fails.
        Assert.Equal("Broken slot", LocalizationHandler.GetText("Broken/Slot", label, "x"));
        Assert.Equal(1, run.Count(LogLevel.Error, "ERROR LOCALIZE: Broken/Slot"));
    }

    [Fact]
    public void GetTextWithALabelGivesItTheLanguagesFontAndTheVariantItsEnglishMaterialNames()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        // "Latin Outline" contains the English key "Outline", which is variant 1. Variant 1 in
        // Japanese is "Japanese Glow", although its key there is "Glow".
        var (label, _) = run.UiLabel("Home/Play", "Latin Outline", activate: false);
        Assert.Equal("プレイ", LocalizationHandler.GetText("Home/Play", label));
        run.host.RunFrames(2);
        Assert.Same(run.japanese, label.font);
        Assert.Same(run.styles["Japanese Glow"], label.material);
        // Now it shows a Japanese material, whose own key is found after the English ones.
        Assert.Equal("プレイ", LocalizationHandler.GetText("Home/Play", label));
        run.host.RunFrames(2);
        Assert.Same(run.styles["Japanese Glow"], label.material);
    }

    [Fact]
    public void ALabelWhoseMaterialNamesNoVariantKeepsItsLookWithoutAFailure()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        // "Fancy" contains none of the variant keys, so no material can be chosen. The label then
        // keeps its font as well as its material, and this counts as a warning, not an error.
        var (label, _) = run.UiLabel("Home/Play", "Fancy", activate: false);
        var before = label.material;
        Assert.Equal("PLAY", LocalizationHandler.GetText("Home/Play", label));
        run.host.RunFrames(2);
        Assert.Same(before, label.material);
        Assert.Null(label.font);
        Assert.Equal(1, run.Count(LogLevel.Warning, "names no variant"));
    }

    [Fact]
    public void ChangingTheLanguageEmptiesTheOldLanguagesFontCache()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        var english = run.collection.Get(LanguageKey.English);
        // An active label makes the English slot 0 load, which fills the cache entry that the
        // language change must empty.
        run.UiLabel("Home/Play");
        run.host.RunFrames(2);
        Assert.NotNull(english.tempFontDatas[0]);
        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        Assert.Null(english.tempFontDatas[0]);
        Assert.Equal(1, run.Count(LogLevel.Info, "CLEAR DATA: English"));
    }

    [Fact]
    public void AClonedDataObjectFindsTheSameTextsWithAnEmptyCache()
    {
        using var run = new LocalizationFixture();
        var japanese = run.collection.Get(LanguageKey.Japanese);
        // The original is used and its cache filled before cloning, so the test shows that the
        // clone finds texts by itself and does not take over the cached fonts.
        japanese.Get("Home/Play");
        japanese.tempFontDatas[0] = new LocalizationDataSO.TempFontData(run.japanese);
        var clone = run.collection.Clone().Get(LanguageKey.Japanese);
        Assert.Equal("プレイ", clone.Get("Home/Play")?.text);
        Assert.Equal("Japanese", clone.name);
        Assert.Null(clone.tempFontDatas[0]);
        // The original's entry must survive, so cloning may not clear or share the cache array.
        Assert.NotNull(japanese.tempFontDatas[0]);
    }

    /// <summary>
    /// One argument is supplied. An unclosed brace and an index of 1 cannot be filled, so the
    /// format is returned unchanged with one error. Doubled braces are a valid escape and come out
    /// single.
    /// </summary>
    [Theory]
    [InlineData("Version {0}", "Version 1.2.3", 0)]
    [InlineData("Version {0", "Version {0", 1)]
    [InlineData("{1} and {0}", "{1} and {0}", 1)]
    [InlineData("Braces {{0}}", "Braces {0}", 0)]
    public void AFormatTextThatCannotBeFilledIsShownAsItStands(string format, string expected, int errors)
    {
        using var run = new LocalizationFixture();
        Assert.Equal(expected, LocalizationHandler.Format(format, "1.2.3"));
        Assert.Equal(errors, run.host.LogSink.Count(LogLevel.Error));
    }
}
