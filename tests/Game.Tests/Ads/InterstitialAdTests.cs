/*
 * Checks how the ads facade treats a request for an interstitial: whether it reaches the network,
 * when the caller's callback runs, and when the facade is free again. Every test builds its
 * fixture through Started, sets what the fake network has ready, moves the simulated clock with
 * the host, and counts callbacks in a local variable. The Raise methods play the network's
 * answers, so their order in a test is the order in which the facade meets them. Results are read
 * from the fake's counters, the recorded analytics events and isBusy.
 */
using Engine;
using Sdk;

namespace Game.Tests.Ads;

public class InterstitialAdTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it. With the default of 0 the
    /// cooldown gives no reason to refuse, so a test can look at one other condition alone.
    /// </summary>
    private static AdFixture Started(int coolDown = 0)
    {
        var fx = new AdFixture();
        fx.config.adConfig!.interAdCoolDown = coolDown;
        fx.StartMediation();
        return fx;
    }

    /// <summary>
    /// The rows sit on both sides of the limit: with a cooldown of 45 s, 44.0 s is refused and 45.2
    /// s is let through. The behaviour at exactly 45 s is not pinned down here.
    /// </summary>
    [Theory]
    [InlineData(45, 44.0, false)]
    [InlineData(45, 45.2, true)]
    [InlineData(10, 10.2, true)]
    public void TheFirstInterstitialIsDueOnlyAfterTheCooldownSinceLaunch(int coolDown, double seconds, bool due)
    {
        using var fx = Started(coolDown);
        fx.mediation.interstitialReady = true;
        fx.host.RunFor(seconds);
        int closed = 0;
        fx.ads.ShowInterstitial(() => closed++);
        Assert.Equal(due ? 1 : 0, fx.mediation.interstitialShows);
        Assert.Equal(due ? 0 : 1, closed); // not due: the caller goes on at once
        Assert.Equal(due, fx.ads.isBusy);
        // The event marks a request that passed the checks, not an ad that was displayed: it is
        // also recorded when the network has nothing ready.
        Assert.Equal(due ? ["institial_ad"] : [], fx.events);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AdsOffOrSkipMeansNoInterstitial(bool isAdOff, bool skipAd)
    {
        using var fx = Started();
        fx.ads.isAd = !isAdOff;
        fx.config.skipAd = skipAd;
        fx.mediation.interstitialReady = true;
        fx.host.RunFrame();
        int closed = 0;
        fx.ads.ShowInterstitial(() => closed++);
        // No frame runs between the request and this check, so a refused request has to call back
        // synchronously.
        Assert.Equal(1, closed);
        Assert.Equal(0, fx.mediation.interstitialShows);
        Assert.False(fx.ads.isBusy);
        Assert.Empty(fx.events);
    }

    [Fact]
    public void NoneReadyEndsInsideTheCallAsksForOneAndFreesTheFacadeASecondLater()
    {
        using var fx = Started();
        fx.config.adConfig!.openAdAfterInterAd = true;
        fx.host.RunFrame();
        // Starting the mediation may already have loaded interstitials, so the test compares
        // against this count instead of a fixed number.
        int loads = fx.mediation.interstitialLoads;
        int closed = 0;
        fx.ads.ShowInterstitial(() => closed++);
        Assert.Equal(1, closed);
        Assert.Equal(["institial_ad"], fx.events);
        Assert.Equal(loads + 1, fx.mediation.interstitialLoads);
        Assert.True(fx.ads.isBusy);
        // 0.9 s and then 0.2 s more bracket the release: still busy at 0.9 s, free at 1.1 s.
        fx.host.RunFor(0.9);
        Assert.True(fx.ads.isBusy);
        fx.host.RunFor(0.2);
        Assert.False(fx.ads.isBusy);
        Assert.Single(fx.openNative.appOpenLoads); // the app-open ask found none and loads one
        Assert.Equal(0f, fx.ads.lastSuccessInterstitialTime); // nothing closed, the cooldown base stays
    }

    [Fact]
    public void AShownInterstitialReportsItsFinishSkipsTheAppOpenAdAndStampsTheCooldownOnClose()
    {
        using var fx = Started();
        fx.mediation.interstitialReady = true;
        fx.host.RunFrame();
        int closed = 0;
        fx.ads.ShowInterstitial(() => closed++);
        // The game is paused from the request until the network reports that the ad is showing,
        // and not until the ad closes.
        Assert.True(fx.mediation.pauseGame);
        fx.mediation.RaiseInterstitialShowSucceeded();
        Assert.False(fx.mediation.pauseGame);
        Assert.Equal(["institial_ad", "institial_ad_finish"], fx.events);
        Assert.Empty(fx.openNative.appOpenLoads); // the facade is busy: no app-open ad
        // Letting 3 s pass between showing and closing keeps the two moments apart, so the stamp
        // checked below can only match the time of the close.
        fx.host.RunFor(3);
        Assert.Equal(0, closed);
        int loads = fx.mediation.interstitialLoads;
        float now = Time.time;
        fx.mediation.RaiseInterstitialClosed();
        Assert.Equal(1, closed);
        Assert.Equal(now, fx.ads.lastSuccessInterstitialTime);
        Assert.Equal(loads + 1, fx.mediation.interstitialLoads);
        fx.host.RunFor(1.1);
        Assert.False(fx.ads.isBusy);
    }

    [Fact]
    public void AShowFailureAnswersTheShowFalseThenEndsTheRequestExactlyOnce()
    {
        using var fx = Started();
        fx.mediation.interstitialReady = true;
        fx.host.RunFrame();
        int closed = 0;
        fx.ads.ShowInterstitial(() => closed++);
        fx.mediation.RaiseInterstitialShowFailed(new AdError(AdError.ShowFailed, "no screen"));
        fx.mediation.RaiseInterstitialClosed(); // a stray close after the failure
        // The failure and the close both arrive, yet the callback count stays at one.
        Assert.Equal(1, closed);
        Assert.DoesNotContain("institial_ad_finish", fx.events);
        Assert.False(fx.mediation.pauseGame);
    }

    /// <summary>
    /// The cooldown is 30 s and 31 s pass first, so an interstitial would be due if the reward
    /// changed nothing. After the reward, 29 s is too early and 30.2 s is enough. If the 10 s with
    /// the ad open counted as well, the first request would already stand at 39 s and be shown.
    /// </summary>
    [Fact]
    public void AGrantedRewardRestartsTheCooldownLikeAClosedInterstitial()
    {
        using var fx = Started(coolDown: 30);
        fx.mediation.rewardedAvailable = true;
        fx.mediation.interstitialReady = true;
        fx.host.RunFor(31);
        fx.ads.ShowRewardedAd("Pet", null, canSkip: false);
        fx.host.RunFor(1.1);
        fx.mediation.RaiseRewardedOpened();
        fx.host.RunFor(10); // frozen: none of this counts
        fx.mediation.RaiseRewardedRewarded();
        fx.mediation.RaiseRewardedClosed();
        fx.host.RunFor(29);
        int closed = 0;
        fx.ads.ShowInterstitial(() => closed++);
        Assert.Equal(0, fx.mediation.interstitialShows);
        fx.host.RunFor(1.2);
        fx.ads.ShowInterstitial(() => closed++);
        Assert.Equal(1, fx.mediation.interstitialShows);
    }
}
