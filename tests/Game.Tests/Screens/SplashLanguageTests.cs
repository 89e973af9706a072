/*
 * Writes a language number into Prefs before the game flow starts, runs a single frame, and checks
 * the "Loading" label against the text and font that the shipped localization data holds for that
 * language.
 */
using Engine;
using Game.Tests.Flow;
using Localization;

namespace Game.Tests.Screens;

/// <summary>The splash speaks the player's stored language from the frame it first draws.</summary>
public class SplashLanguageTests
{
    /// <summary>
    /// Searches depth first and needs both the name and a Label on the same object, so an object
    /// called "Loading" without a Label is passed over and its children are still searched.
    /// </summary>
    private static Label? Find(SceneObject o, string name)
    {
        if (o.name == name && o.GetComponent<Label>() is { } l) return l;
        foreach (var c in o.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }

    [Theory]
    [InlineData(LanguageKey.Russian)]
    [InlineData(LanguageKey.Japanese)]
    [InlineData(LanguageKey.English)]
    public void TheFirstFrameShowsLoadingInTheStoredLanguageAndItsFont(LanguageKey stored)
    {
        using var fx = new FlowFixture(host => Prefs.SetInt(LocalizationHandler.PrefKey, (int)stored));
        fx.host.RunFrame();
        var label = fx.host.Loop.Roots.Select(r => Find(r, "Loading")).FirstOrDefault(l => l is not null);
        Assert.NotNull(label);

        var data = LocalizationContent.LoadShipped().Get(stored);
        var text = data.Get(OverlayLayouts.LoadingKey)!;
        Assert.Equal(text.text, label.text);
        Assert.NotNull(label.font);
        Assert.Equal(data.fontDatas[text.fontId].fontRef, label.font.name);

        // Still so once localization has started.
        fx.host.RunFrames(30);
        Assert.Equal(text.text, label.text);
    }
}
