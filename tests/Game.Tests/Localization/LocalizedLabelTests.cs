/*
 * Tests labels that follow the language by themselves: LocalizationTextUI on screen labels,
 * LocalizationTextGame on world labels, and a plain listener standing for the settings version
 * line. Enabling a component refreshes it, and ChangeLanguage then refreshes those still
 * listening. An uncached font slot loads over frames and a label's text, font and material arrive
 * together, so tests run frames between an action and its check. Init must come before the labels,
 * because it drops existing listeners.
 */
using System.Numerics;
using Engine;
using Localization;

namespace Game.Tests.Localization;

public class LocalizedLabelTests
{
    /// <summary>The settings screen's version line, as the screen builds it from the localized format.</summary>
    private sealed class VersionLine(Label label)
    {
        /// <summary>
        /// The argument is ignored and the current language is read through GetText, so the method
        /// fits the language event and can also be called directly. Passing the label makes GetText
        /// set its font and material as well.
        /// </summary>
        public void Refresh(LanguageKey _) =>
            label.text = LocalizationHandler.Format(LocalizationHandler.GetText("Setting/Version", label, ""), "1.0.0");
    }

    /// <summary>
    /// Unlike a screen label, which finds its variant through its material's name, a world label is
    /// given the variant as an index. The fields are set while the object is inactive because
    /// enabling it starts the first refresh.
    /// </summary>
    private static WorldText WorldLabel(string key, int variant, string material, out LocalizationTextGame text)
    {
        var o = new SceneObject("World " + key);
        o.SetActive(false);
        var label = o.AddComponent<WorldText>();
        label.material = new TextStyle(material);
        text = o.AddComponent<LocalizationTextGame>();
        text.textID = new LocalizationTextID(key);
        text.selectedMaterialIndex = variant;
        o.SetActive(true);
        return label;
    }

    [Fact]
    public void ALanguageChangeReachesEveryLiveLabelAndTheVersionLineInTheSameFrame()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        var (play, _) = run.UiLabel("Home/Play");
        var (outlined, _) = run.UiLabel("Home/Play", "Latin Outline");
        // Left inactive so that its own component does not write the raw "Version {0}" over the
        // line that VersionLine builds.
        var versionLabel = run.UiLabel("Setting/Version", activate: false).label;
        var version = new VersionLine(versionLabel);
        // Subscribing after Init matters, since Init would drop this listener. The event does not
        // fire on subscribing, so the first text needs the direct call that follows.
        LocalizationHandler.onLanguageChanged += version.Refresh;
        version.Refresh(LocalizationHandler.LANGUAGE);
        run.host.RunFrames(2);
        Assert.Equal("PLAY", play.text);
        Assert.Equal("Version 1.0.0", versionLabel.text);
        Assert.Same(run.latin, outlined.font);

        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        // Text, font and material arrive together once the language's font has loaded.
        Assert.Equal("PLAY", play.text);
        Assert.Same(run.latin, play.font);
        // Exactly one frame: running more would hide a label that arrives later than the others.
        run.host.RunFrame();
        Assert.Equal("プレイ", play.text);
        Assert.Equal("プレイ", outlined.text);
        Assert.Equal("バージョン 1.0.0", versionLabel.text);
        Assert.Same(run.japanese, play.font);
        Assert.Same(run.styles["Japanese Plain"], play.material);
        Assert.Same(run.styles["Japanese Glow"], outlined.material);
        Assert.Same(run.japanese, versionLabel.font);
        Assert.Equal(0, run.host.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void OnceASlotIsCachedAFurtherLabelIsSetAtOnce()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        run.UiLabel("Home/Play");
        run.host.RunFrames(2);
        // No frame is run between this label's creation and its checks. The first label has
        // already cached slot 0, so the second must be complete as soon as it is activated.
        var (second, _) = run.UiLabel("Setting/Version", "Latin Outline");
        Assert.Equal("Version {0}", second.text);
        Assert.Same(run.styles["Latin Outline"], second.material);
    }

    [Fact]
    public void ADisabledLabelStopsFollowingAndFollowsAgainWhenEnabled()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        var (label, text) = run.UiLabel("Home/Play");
        run.host.RunFrames(2);
        text.sceneObject.SetActive(false);
        // The change happens while the label is off, so it can only learn of it from the refresh
        // done on enabling.
        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        run.host.RunFrames(2);
        Assert.Equal("PLAY", label.text);
        text.sceneObject.SetActive(true);
        run.host.RunFrames(2);
        Assert.Equal("プレイ", label.text);
        Assert.Same(run.japanese, label.font);
    }

    [Fact]
    public void ALabelEnabledAgainRefreshesAgainButListensOnce()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        // A label without a text logs one line per refresh, which makes its refreshes countable.
        var (_, text) = run.UiLabel("No/Such/Key");
        text.sceneObject.SetActive(false);
        text.sceneObject.SetActive(true);
        text.enabled = false;
        text.enabled = true;
        // Three refreshes: the first activation, the object switched on again, and the component
        // switched on again.
        Assert.Equal(3, run.Count(LogLevel.Error, "No/Such/Key"));
        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        // The change adds a single line. If enabling added a listener without disabling removing
        // it, this one change would log several.
        Assert.Equal(4, run.Count(LogLevel.Error, "No/Such/Key"));
    }

    [Fact]
    public void ALabelWithoutAMatchingVariantOrKeyLogsAndKeepsWhatItShowed()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        // This label fills the font cache, so those below succeed or fail at once without a frame
        // being run.
        run.UiLabel("Home/Play");
        run.host.RunFrames(2);
        // The key exists, but "Fancy" names no variant. The component then leaves the label's text
        // alone too, whereas GetText on the same material still returns the text.
        var (fancy, _) = run.UiLabel("Home/Play", "Fancy");
        var (missing, _) = run.UiLabel("No/Such/Key");
        var (good, _) = run.UiLabel("Setting/Version");
        Assert.Equal("", fancy.text);
        Assert.Equal("", missing.text);
        Assert.Equal("Version {0}", good.text);
        // The logged line holds the object's name, then the key. The fixture names objects "Label
        // " plus the key, so the key appears twice.
        Assert.Equal(1, run.Count(LogLevel.Error, "Label Home/Play Home/Play\n"));
        Assert.Equal(1, run.Count(LogLevel.Error, "Label No/Such/Key No/Such/Key\n"));
    }

    [Fact]
    public void AnOlderRefreshNeverOverwritesANewerLanguage()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        // No frame runs before the language changes, so the English load is still pending when the
        // Japanese one starts.
        var (label, _) = run.UiLabel("Home/Play");
        // Both loads are under way in the same frame; the newer (Japanese) must win.
        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        run.host.RunFrames(3);
        Assert.Equal("プレイ", label.text);
        Assert.Same(run.japanese, label.font);
    }

    [Fact]
    public void AWorldLabelUsesItsChosenVariantInEveryLanguage()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        // The material's name would point to "Normal", variant 0. Getting "Latin Outline" proves
        // that index 1 decides and the name does not.
        var label = WorldLabel("Home/Play", 1, "Whatever Normal", out _);
        run.host.RunFrames(2);
        Assert.Equal("PLAY", label.text);
        Assert.Same(run.styles["Latin Outline"], label.material);
        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        run.host.RunFrames(2);
        Assert.Equal("プレイ", label.text);
        Assert.Same(run.japanese, label.font);
        Assert.Same(run.styles["Japanese Glow"], label.material);
    }

    /// <summary>
    /// Three ways to fail: variant 5 where the slot has two, a key without a text, and a text that
    /// names the absent font slot 7.
    /// </summary>
    [Theory]
    [InlineData("Home/Play", 5)]
    [InlineData("No/Such/Key", 0)]
    [InlineData("Broken/Slot", 0)]
    public void ABrokenWorldLabelIsLoggedAndTheOtherListenersStillFollow(string key, int variant)
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        // Created before the good label, so it also subscribes first. A failure escaping from its
        // refresh would keep the change from reaching the label after it.
        var broken = WorldLabel(key, variant, "x", out _);
        var (ui, _) = run.UiLabel("Home/Play");
        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        run.host.RunFrames(2);
        Assert.Equal("", broken.text);
        Assert.Equal("プレイ", ui.text);
        // One error from the refresh on enabling and one from the language change, so a failed
        // label goes on listening.
        Assert.Equal(2, run.Count(LogLevel.Error, "World " + key + " " + key + "\n"));
    }

    [Fact]
    public void AWorldLabelDrawsOnTheStageThroughTheCamera()
    {
        using var run = new LocalizationFixture();
        LocalizationHandler.Init();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        var label = WorldLabel("Home/Play", 0, "Latin Normal", out _);
        // Moved one unit to the right, so the drawn text must land right of the middle of the
        // screen.
        label.transform.localPosition = new Vector3(1, 0, 0);
        run.host.RunFrames(3);
        var quads = run.host.Backend.Commands.Where(c => c.kind == "quad").ToList();
        Assert.Equal(4, quads.Count); // P, L, A, Y
        // Midpoint between the leftmost and rightmost glyph edges, in the same units as the
        // backend's width.
        float center = (quads.Min(q => q.p0.X) + quads.Max(q => q.p2.X)) / 2;
        Assert.True(center > run.host.Backend.Width / 2f, "the label sits right of the camera's centre, as placed");
    }
}
