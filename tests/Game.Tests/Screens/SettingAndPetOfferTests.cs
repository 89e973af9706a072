/*
 * Covers the settings screen and the pet offer, each opened through a ScreenFixture. The settings
 * tests change the music switch or the language and check that the open screen and the stored
 * value agree. The pet tests open an offer for the item made by Pet and count the calls to its
 * callback, answering the recorded ads themselves.
 */
using System.Numerics;
using Engine;
using Game.Tests.Localization;
using ItemData;
using Localization;
using UIHandler;
using SoundController = Sound.Controller;

namespace Game.Tests.Screens;

public class SettingAndPetOfferTests
{
    [Fact]
    public void WithMusicOffTheSwitchShowsOffAndAFlipResumesTheMusicAndStoresIt()
    {
        using var fx = new ScreenFixture(withSound: true);
        var music = fx.sound!.musicPlayer!;
        // Music has to be playing before it is switched off, or there would be nothing to pause
        // and later resume.
        fx.sound.PlayMusic(fx.sound.soundData!.menuTheme[0], 1f);
        SoundController.MusicEnable = false;
        Assert.True(music.isPaused);

        var settings = fx.Open<SettingPanel>(p => p.SetUp());
        fx.host.RunFrames(12);
        var knob = (RectTransform)settings.sceneObject.Find("Card/Music/Track/KnobAnchor/Knob")!.transform;
        // The knob's side is read from the sign of its x: negative is off, positive is on.
        Assert.True(knob.anchoredPosition.X < 0, "the knob is not on the off side");
        Assert.All(settings.musicButton!.icons!, i => Assert.Equal(StateHandler.StatusState.Lock, i.currentState));
        Assert.True(settings.soundButton!.isTriggered);

        fx.Click(settings, "Card/Music/Track");
        Assert.True(SoundController.MusicEnable);
        Assert.False(music.isPaused);
        // The default of -1 tells a value that was never stored from a stored 0 or 1.
        Assert.Equal(1, Prefs.GetInt("Music", -1));
        Assert.True(knob.anchoredPosition.X > 0);
        Assert.Same(settings, SettingPanel.Instance);
    }

    [Fact]
    public void TheVersionLineFollowsTheLanguageWhileShownAndOnlyThen()
    {
        using var loc = new LocalizationFixture();
        using var fx = new ScreenFixture(host: loc.host);
        // The ScreenFixture constructor resets the localization handler, so Init has to come after
        // it.
        LocalizationHandler.Init();
        var settings = fx.Open<SettingPanel>(p => p.SetUp());
        settings.SetUp(); // opened twice in a row
        fx.host.RunFrames(12);
        var line = settings.versionText!;
        Assert.Equal("Version " + Application.version, line.text);

        LocalizationHandler.ChangeLanguage(LanguageKey.Japanese);
        fx.host.RunFrame();
        Assert.Equal("バージョン " + Application.version, line.text);
        Assert.Same(loc.japanese, line.font);

        settings.Close();
        fx.host.RunFrames(15);
        // A marker text: if the closed screen still listened, the language change below would
        // overwrite it. Because SetUp ran twice, this also catches a second subscription left
        // behind by a single close.
        line.text = "untouched";
        LocalizationHandler.ChangeLanguage(LanguageKey.English);
        fx.host.RunFrame();
        Assert.Equal("untouched", line.text);
    }

    private static Item Pet(ScreenFixture fx)
    {
        var sprite = Sprite.Create(new Texture2D(8, 8, null, "pet icon"));
        fx.host.Loop.Assets.Register("test/pet", () => sprite);
        var pet = Item.Empty;
        pet.id = "Pet_1";
        pet.category = Category.Pet;
        pet.icon = "test/pet";
        return pet;
    }

    [Fact]
    public void TheOfferShowsAtOnceAndItsIconWhenItArrives()
    {
        using var fx = new ScreenFixture();
        PetOfferPanel? offer = null;
        fx.manager.Create(nameof(PetOfferPanel), (p, _) =>
        {
            offer = (PetOfferPanel)p;
            offer.SetUp(Pet(fx), () => { });
            // Checked inside the callback, right after SetUp: the panel is already active while
            // its icon is still to come.
            Assert.True(offer.sceneObject.activeSelf);
            Assert.Null(offer.iconImg!.sprite);
        });
        fx.host.RunUntil(() => offer?.iconImg?.sprite is not null, 5, "the icon");
        Assert.Equal("pet icon", offer!.iconImg!.sprite!.texture.name);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheAdRoadHandsThePetOverOnlyForAnEarnedAdAndLeavesTheScreenOpen(bool earned, int taken)
    {
        using var fx = new ScreenFixture();
        int selected = 0;
        var offer = fx.Open<PetOfferPanel>(p => p.SetUp(Pet(fx), () => selected++));
        fx.host.RunFrames(12);
        fx.Click(offer, "Card/WatchAd");
        var (place, answer) = Assert.Single(fx.rewarded);
        Assert.Equal("Pet", place);
        answer(earned);
        Assert.Equal(taken, selected);
        // Gives the screen 0.1 seconds in which it would show itself closing after the ad.
        fx.host.RunFrames(5);
        Assert.True(offer.IsAlive && offer.sceneObject.activeSelf);
    }

    [Fact]
    public void ThePetIsHandedOverOnceHoweverOftenTheButtonsAreTapped()
    {
        using var fx = new ScreenFixture();
        int selected = 0;
        var offer = fx.Open<PetOfferPanel>(p => p.SetUp(Pet(fx), () => selected++));
        fx.host.RunFrames(12);
        // Only 4 frames, 0.08 seconds, instead of the usual 15, so that the next click lands while
        // the first is still playing out.
        fx.Click(offer, "Card/Claim", 4);
        fx.Click(offer, "Card/Claim", 20); // during the wobble
        // The ad road is still open after the claim and asks for an ad, but earning it must not
        // hand the pet over again.
        offer.WatchAd();
        fx.rewarded.Single().answer(true);
        Assert.Equal(1, selected);
    }
}
