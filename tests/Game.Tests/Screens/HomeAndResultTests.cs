/*
 * Drives the home and result screens through ScreenFixture, which records what they ask of the
 * game: covers holds the callbacks due once the screen is covered, interstitials those due after
 * an ad, and started and ended count make-overs. A test taps a button, invokes the recorded
 * callbacks itself and then reads the counters. Some callbacks are invoked twice on purpose, since
 * a repeated answer must not start a second make-over.
 */
using Engine;

namespace Game.Tests.Screens;

public class HomeAndResultTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void TheHomeScreenShowsTheDataVersionTheThemeAndTheAdStripFromTheSecondVisit(int playCount, bool strip)
    {
        using var fx = new ScreenFixture(withSound: true);
        fx.Player.progressData!.playCount = playCount;
        var themes = fx.sound!.soundData!.menuTheme;
        Assert.True(themes.Count >= 3, "the shipped table has three menu themes");
        var home = fx.Open<HomePanel>(p => p.SetUp());

        Assert.Equal("7.3", home.versionText!.text);
        Assert.Equal(strip, home.nativeAdBanner!.activeSelf);
        var playing = fx.sound.musicPlayer!.clip;
        // A first visit gets the theme at index 2. Later visits may get any theme of the table, so
        // only membership can be checked.
        if (playCount == 0) Assert.Same(themes[2], playing);
        else Assert.Contains(playing, themes);
    }

    [Fact]
    public void TheThemeAlreadyPlayingGoesOnWithoutARestart()
    {
        using var fx = new ScreenFixture(withSound: true);
        var music = fx.sound!.musicPlayer!;
        fx.Open<HomePanel>(p => p.SetUp());
        fx.host.RunFrames(30);
        // Thirty frames carry the clip past zero, so a restart would show as a smaller time.
        float before = music.time;
        Assert.True(before > 0);
        fx.Open<HomePanel>(p => p.SetUp()); // a new player's visit again: the third theme once more
        Assert.True(music.time >= before, "the theme restarted");
    }

    [Fact]
    public void PlayTappedTwiceBeforeTheCoverStartsOneMakeOverWithOneSound()
    {
        using var fx = new ScreenFixture(withSound: true);
        var home = fx.Open<HomePanel>(p => p.SetUp());
        // A long clip is still sounding when the voices are counted, so a second play would make
        // voices + 2.
        home.playSFX = ScreenFixture.LongClip("play");
        fx.host.RunFrames(12);
        int voices = ScreenFixture.Voices;

        fx.Click(home, "Play", 4);
        fx.Click(home, "Play", 20); // lands during the wobble
        Assert.Equal(voices + 1, ScreenFixture.Voices);
        var cover = Assert.Single(fx.covers);
        // The tap alone starts nothing; the make-over waits for the cover's callback.
        Assert.Equal(0, fx.started);

        cover();
        cover(); // an overlay that reports full cover twice
        Assert.Equal(1, fx.started);
        fx.host.RunFrames(15);
        Assert.False(home.IsAlive);
    }

    [Fact]
    public void TheSettingsButtonOpensTheSettingsOnceAndAgainAfterTheyClosed()
    {
        using var fx = new ScreenFixture();
        var home = fx.Open<HomePanel>(p => p.SetUp());
        fx.host.RunFrames(12);
        fx.Click(home, "Settings");
        fx.host.RunFrames(12);
        var first = SettingPanel.Instance;
        Assert.True(first is { IsAlive: true } && first.sceneObject.activeSelf);

        home.OpenSettings(); // the open one is set up again, not doubled
        fx.host.RunFrames(3);
        Assert.Single(fx.manager.sceneObject.GetComponentsInChildren<SettingPanel>(false));
        first!.Close();
        fx.host.RunFrames(15);
        Assert.False(first.IsAlive);

        fx.Click(home, "Settings");
        fx.host.RunFrames(12);
        // The closed panel must not be handed back: a second opening has to make a new instance.
        Assert.True(SettingPanel.Instance is { IsAlive: true } second && !ReferenceEquals(first, second) && second.sceneObject.activeSelf);
    }

    /// <summary>
    /// A total equal to the best earns no badge, one view more does. 1000 and 1001 both read 1K, so
    /// the badge must come from the full numbers and not from the shown text.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, false, "1K")]
    [InlineData(1000, 1001, true, "1K")]
    [InlineData(0, 1150, true, "1.15K")]
    [InlineData(5_000_000, 2_010_000, false, "2.01M")]
    public void TheResultShowsTheShortTotalAndABadgeOnlyAboveTheStoredBest(int best, int total, bool badge, string text)
    {
        using var fx = new ScreenFixture();
        fx.Player.BestView = best;
        var shot = Sprite.Create(new Texture2D(4, 4));
        var result = fx.Open<ResultPanel>(p => p.SetUp(total, shot));
        Assert.Equal(badge, result.bestObj!.activeSelf);
        Assert.Equal(text, result.viewText!.text);
        Assert.Same(shot, result.screenShotImg!.sprite);
        Assert.True(result.sceneObject.activeSelf);
    }

    /// <summary>
    /// The ad is asked for when playCount &gt;= adStart: 1 against 2 is too few, 2 against 2 is
    /// enough, and 0 against 0 asks from the very first make-over.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(5, 2, true)]
    [InlineData(0, 0, true)]
    public void NextAsksForAnInterstitialOnceEnoughMakeOversWerePlayed(int playCount, int adStart, bool asks)
    {
        using var fx = new ScreenFixture();
        fx.Player.progressData!.playCount = playCount;
        var result = fx.Open<ResultPanel>(p => p.SetUp(10, null));
        fx.host.RunFrames(12);
        // Read when the cover is complete, not when the screen opened.
        fx.game.gameConfig = new GameConfig { adConfig = new GameConfig.AdConfig { adStart = adStart } };
        fx.Click(result, "Card/Next");
        fx.covers.Single()();

        Assert.Equal(asks ? 1 : 0, fx.interstitials.Count);
        // With an ad pending, nothing may start until its callback runs. Without one, the cover's
        // callback has already started the next make-over, so both ways end at one ended and one
        // started.
        if (asks)
        {
            Assert.Equal(0, fx.started);
            fx.interstitials[0]();
        }
        Assert.Equal((1, 1), (fx.ended, fx.started));
        fx.host.RunFrames(15);
        Assert.False(result.IsAlive);
    }

    [Fact]
    public void NextTappedTwiceAndAnAdThatAnswersTwiceStillStartOneNextMakeOver()
    {
        using var fx = new ScreenFixture();
        // Four plays are enough for the fixture's config to ask for an ad, so both guards are
        // tried in turn: the double tap before the cover, then the double answer from the ad.
        fx.Player.progressData!.playCount = 4;
        var result = fx.Open<ResultPanel>(p => p.SetUp(10, null));
        fx.host.RunFrames(12);
        fx.Click(result, "Card/Next", 4);
        fx.Click(result, "Card/Next", 20);
        var cover = Assert.Single(fx.covers);
        cover();
        var done = Assert.Single(fx.interstitials);
        done();
        done();
        Assert.Equal((1, 1), (fx.ended, fx.started));
    }
}
