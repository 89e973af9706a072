/*
 * Plays whole ad sessions through the ads facade with the simulated networks in place of fakes.
 * Nothing is raised by hand: the networks load, open, count down and report by themselves as the
 * host runs, and the tests only request ads, wait and click the close button. Waits therefore have
 * to cover the facade's own delay plus the ad's countdown. Results are read from the answers, the
 * restored game state and the recorded analytics events.
 */
using Engine;
using Sdk;

namespace Game.Tests.Ads;

/// <summary>The facade over the desktop's simulated networks, played as a player would.</summary>
public class SimulatedAdRunTests
{
    /// <summary>
    /// Loads always fill and take 0.1 s, so an ad is ready soon after start.
    /// </summary>
    private static SimulatedAdSettings Quick() => new()
    {
        fillRate = 1, loadDelayMilliseconds = 100, rewardedSeconds = 1.5f, interstitialSeconds = 1, appOpenSeconds = 1, seed = 3,
    };

    /// <summary>
    /// Needs an ad on screen; the added frames carry the click through to the facade's handlers.
    /// </summary>
    private static void ClickClose(AdFixture fx)
    {
        var box = FullScreenAdOverlay.CloseButton(fx.host.Backend.Width, fx.host.Backend.Height);
        fx.host.Click(box.center);
        fx.host.RunFrames(3);
    }

    [Fact]
    public void ARewardedAdWatchedToTheEndRewardsThePlayerAndGivesTheGameBack()
    {
        var network = new SimulatedMediationNetwork { settingsOverride = Quick() };
        using var fx = new AdFixture(mediationNetwork: network, openNativeNetwork: new SimulatedOpenNativeNetwork { settingsOverride = Quick() });
        fx.PassRewardGuard();
        // The time spent passing the guard was enough for the first ad to load, so the request
        // below need not wait for one.
        Assert.True(network.IsRewardedAdAvailable());
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("AdOption", answers.Add, canSkip: false);
        // The facade shows the ad after 1 s, so it has been open for about 0.2 s. The next 1.6 s
        // take it past its 1.5 s countdown.
        fx.host.RunFor(1.2);
        Assert.True(network.isShowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(fx.host.Loop.Input.blocked);

        fx.host.RunFor(1.6); // the countdown runs on real time although the game is frozen
        ClickClose(fx);
        fx.host.RunFor(1);
        Assert.Equal([true], answers);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(fx.host.Loop.Input.blocked);
        Assert.False(fx.ads.isBusy);
        Assert.Null(WaitingPanel.Instance);
        // The exact list also fixes the order: the impression is logged between the request and
        // the granted reward. The one attribution record is that impression's revenue.
        Assert.Equal(["ADS_REWARD_START_AdOption", "ad_impression", "ADS_REWARD_DONE_AdOption"], fx.events);
        Assert.Single(fx.attribution.records);
    }

    [Fact]
    public void ARewardedAdSkippedEarlyAnswersNoReward()
    {
        var network = new SimulatedMediationNetwork { settingsOverride = Quick() };
        using var fx = new AdFixture(mediationNetwork: network);
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false);
        // About 0.3 s into the ad, well short of its 1.5 s, so closing now forfeits the reward.
        // The 2 s that follow cover the time the facade waits for a late reward.
        fx.host.RunFor(1.3);
        ClickClose(fx);
        fx.host.RunFor(2);
        Assert.Equal([false], answers);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(WaitingPanel.Instance);
    }

    [Fact]
    public void AnInterstitialAndTheBannerRunThroughTheFacade()
    {
        var network = new SimulatedMediationNetwork { settingsOverride = Quick() };
        using var fx = new AdFixture(mediationNetwork: network);
        // Without a cooldown the interstitial may be shown right away.
        fx.config.adConfig!.interAdCoolDown = 0;
        fx.ads.LoadInterstitial();
        fx.ads.LoadBanner();
        fx.host.RunFor(1);
        fx.ads.ShowBanner();
        Assert.True(network.isBannerShown);

        int closed = 0;
        fx.ads.ShowInterstitial(() => closed++);
        fx.host.RunFrames(3);
        Assert.True(network.isShowing);
        // Despite its name this event is logged while the ad is still open; the caller's callback
        // runs only after the close.
        Assert.Contains("institial_ad_finish", fx.events);
        fx.host.RunFor(1.1);
        ClickClose(fx);
        Assert.Equal(1, closed);
        Assert.True(fx.ads.lastSuccessInterstitialTime > 0f);
        fx.host.RunFor(1.2);
        Assert.False(fx.ads.isBusy);
        Assert.True(network.IsInterstitialReady()); // the next one was asked for on close
    }

    [Fact]
    public void AnAppOpenAdIsShownAndReportedWhenClosed()
    {
        using var fx = new AdFixture(openNativeNetwork: new SimulatedOpenNativeNetwork { settingsOverride = Quick() });
        fx.ads.LoadOpenAd();
        fx.host.RunUntil(() => fx.ads.IsOpenAdAvailable(), 60);
        fx.ads.ShowOpenAd();
        // Longer than the one-second countdown, so the missing event shows that the ad stays open
        // until it is clicked away and is reported only then.
        fx.host.RunFor(1.2);
        Assert.DoesNotContain("open_ad", fx.events);
        ClickClose(fx);
        Assert.Contains("open_ad", fx.events);
        fx.host.RunUntil(() => fx.ads.IsOpenAdAvailable(), 60); // a new one is on its way after every shown one
    }
}
