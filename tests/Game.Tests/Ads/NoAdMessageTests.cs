/*
 * Runs the whole game flow up to the home screen in a chosen language, asks for a rewarded ad that
 * cannot be filled, and compares the message box that opens with the shipped localization data.
 */
using Engine;
using Game.Tests.Flow;
using Localization;

namespace Game.Tests.Ads;

/// <summary>The box that says no rewarded ad could be shown speaks the player's language, in that language's font.</summary>
public class NoAdMessageTests
{
    [Theory]
    [InlineData(LanguageKey.Japanese)]
    [InlineData(LanguageKey.Russian)]
    [InlineData(LanguageKey.English)]
    public void TheNoAdBoxIsInThePlayersLanguageAndFont(LanguageKey language)
    {
        // The language is written to the preferences while the fixture is being set up, so it is
        // in place before RunToHome.
        using var fx = new FlowFixture(_ => Prefs.SetInt(LocalizationHandler.PrefKey, (int)language));
        fx.RunToHome();
        fx.host.RunFor(AD.Controller.RewardedGuardSeconds);
        var answers = new List<bool>();
        AD.Controller.Instance.ShowRewardedAd("Pet", answers.Add, canSkip: false); // the fake network never fills
        fx.host.RunUntil(() => FlowFixture.Shown(FlowFixture.Open<MessagePanel>()), 1200, "the no-ad box");
        fx.host.RunFrames(10); // the fonts load
        Assert.Equal([false], answers);

        var box = FlowFixture.Open<MessagePanel>()!;
        var data = LocalizationContent.LoadShipped().Get(language);
        var text = data.Get(AD.Controller.NoAdTextKey)!;
        var title = data.Get(AD.Controller.NoAdTitleKey)!;
        Assert.Equal(text.text, box.messageText!.text);
        // The font is found through the text entry's own fontId within the language's data, so the
        // expected font follows the shipped content.
        Assert.Equal(data.fontDatas[text.fontId].fontRef, box.messageText.font?.name);
        Assert.Equal(title.text, box.titleText!.text!.text);
        Assert.False(fx.host.LogSink.Contains("ERROR LOCALIZE"));
    }
}
