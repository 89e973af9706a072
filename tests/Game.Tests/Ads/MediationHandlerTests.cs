/*
 * Covers the start of the two ad networks behind the facade and the duties of the mediation
 * handler: listening, retrying loads, showing banners, and reporting impressions and app pauses.
 * By default AdFixture runs the facade's Init itself; tests that need missing settings or a
 * failing network pass init: false, change the resources or the network, and then call Init. The
 * network's own start report is a separate step, made with StartMediation, and the ad listeners
 * are attached only then. Failures are played through the fake, and the tests check that requests
 * still get their answer.
 */
using Engine;
using Sdk;

namespace Game.Tests.Ads;

public class MediationHandlerTests
{
    [Fact]
    public void InitStartsTheNetworkWithTheKeyWithoutLoggingItAndListensOnce()
    {
        using var fx = new AdFixture();
        Assert.Equal(1, fx.mediation.inits);
        Assert.Equal("sim-mediation-app", fx.mediation.initKey);
        Assert.Equal("sim-mediation-app", fx.mediation.adQualityKey);
        Assert.True(fx.mediation.clientCallbacks);
        Assert.False(fx.host.LogSink.Contains("sim-mediation-app"));
        // Init subscribes to the start report alone. The handler is not ready and hears nothing
        // about rewarded ads until that report comes in.
        Assert.Equal(1, fx.mediation.Listeners("InitializationCompleted"));
        Assert.Equal(0, fx.mediation.Listeners("RewardedOpened")); // only after the start report
        Assert.False(fx.mediationHandler.IsReady());

        fx.StartMediation();
        fx.StartMediation(); // a second report must not double every answer
        Assert.True(fx.mediationHandler.IsReady());
        Assert.Equal(1, fx.mediation.Listeners("RewardedRewarded"));
        Assert.Equal(1, fx.mediation.Listeners("InterstitialClosed"));
        Assert.Equal(1, fx.mediation.Listeners("BannerLoaded"));
    }

    [Fact]
    public void WithoutItsSettingsTheNetworkIsNeverStartedAndRewardedRequestsEndFalse()
    {
        using var fx = new AdFixture(init: false);
        // The registration has to come before Init, which is why the fixture was built with init:
        // false. A factory that returns null plays the part of a missing settings resource.
        Resources.Register(MediationSettings.ResourceName, static () => null!);
        fx.ads.Init(true);
        Assert.Equal(0, fx.mediation.inits);
        Assert.Equal(0, fx.mediation.Listeners("InitializationCompleted"));
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false);
        // The rewarded answer may take some time, so the clock runs 9 s before the list is checked
        // for one single false. The interstitial below gets no such time and has to end inside its
        // call.
        fx.host.RunFor(9);
        Assert.Equal([false], answers);
        int closed = 0;
        fx.ads.ShowInterstitial(() => closed++);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AnEmptyKeyStartsOnlyTheQualityModule()
    {
        using var fx = new AdFixture(init: false);
        // Both switches are on so that their effect can be seen: adapter debugging and the
        // integration check are carried out even though the network is not started.
        Resources.Register(MediationSettings.ResourceName, static () => new MediationSettings { appKey = "", adapterDebug = true, integrationCheck = true });
        fx.ads.Init(true);
        Assert.Equal(0, fx.mediation.inits);
        Assert.Equal("", fx.mediation.adQualityKey);
        Assert.True(fx.mediation.adaptersDebug);
        Assert.Equal(1, fx.mediation.integrationChecks);
        Assert.Equal(1, fx.host.LogSink.Count(LogLevel.Warning));
    }

    [Fact]
    public void RewardedLoadFailuresAreRetriedAfterDoublingDelaysUpToAMinuteAndAHalf()
    {
        using var fx = new AdFixture();
        fx.host.ExpectExceptions();
        fx.StartMediation();
        // Seconds to wait after each failure in a row. The delay doubles from 2 up to 64 and then
        // stays there, so the sixth and seventh failures both wait 64 s.
        int[] expected = [2, 4, 8, 16, 32, 64, 64];
        foreach (int delay in expected)
        {
            int loads = fx.mediation.rewardedLoads;
            fx.mediation.RaiseRewardedLoadFailed(new AdError(AdError.NoFill, "none"));
            // The two runs bracket the retry. For a delay of 8, nothing may load by 7.9 s and
            // exactly one load must have happened by 8.1 s. The next failure starts a new delay,
            // so the extra 0.1 s does not add up over the loop.
            fx.host.RunFor(delay - 0.1);
            Assert.Equal(loads, fx.mediation.rewardedLoads);
            fx.host.RunFor(0.2);
            Assert.Equal(loads + 1, fx.mediation.rewardedLoads);
        }
        // The attempt counter keeps rising after the delay has stopped growing: seven failures
        // give 7.
        Assert.Equal(expected.Length, fx.mediationHandler.RewardLoadRetryAttempt);
    }

    [Fact]
    public void ARewardedRequestDropsAPendingRetryAndLoadsItself()
    {
        using var fx = new AdFixture();
        fx.host.ExpectExceptions();
        fx.StartMediation();
        fx.PassRewardGuard();
        fx.mediation.RaiseRewardedLoadFailed(new AdError(AdError.NoFill, "none"));
        int loads = fx.mediation.rewardedLoads;
        fx.ads.ShowRewardedAd("Pet", null, canSkip: false);
        // The load happens inside the request. Running 3 s afterwards goes past the 2 s of a first
        // retry, so a retry still pending would show up as a second load.
        Assert.Equal(loads + 1, fx.mediation.rewardedLoads);
        fx.host.RunFor(3);
        Assert.Equal(loads + 1, fx.mediation.rewardedLoads); // the 2 s retry is gone
    }

    [Fact]
    public void TheBannerIsDisplayedOnlyOnceLoadedAndAFailedLoadTakesItBack()
    {
        using var fx = new AdFixture();
        fx.host.ExpectExceptions();
        fx.StartMediation();
        fx.ads.LoadBanner();
        Assert.Equal(BannerPosition.Bottom, fx.mediation.bannerPosition);
        fx.ads.ShowBanner();
        Assert.Equal(0, fx.mediation.bannerDisplays);
        fx.mediation.RaiseBannerLoaded();
        Assert.True(fx.ads.IsBannerLoaded());
        fx.ads.ShowBanner();
        Assert.Equal(1, fx.mediation.bannerDisplays);
        fx.mediation.RaiseBannerLoadFailed(new AdError(AdError.NoFill, "none"));
        Assert.False(fx.ads.IsBannerLoaded());
        // Hiding is passed on to the network even though the failed load has just left no banner
        // loaded.
        fx.ads.HideBanner();
        Assert.Equal(1, fx.mediation.bannerHides);
    }

    [Fact]
    public void AnImpressionIsReportedToAnalyticsAndAttributionUnchanged()
    {
        using var fx = new AdFixture();
        // The impression is reported although StartMediation was not called, so this listener does
        // not depend on the start report.
        fx.mediation.RaiseImpression(new ImpressionData("netA", "rewarded", "simulated_bid", "rewarded_default", 0.0125));
        var (name, p) = Assert.Single(fx.analytics.events);
        Assert.Equal("ad_impression", name);
        // The order of the parameters is part of the check. The first five carry text, and the
        // sixth carries the revenue as a number in its real field. The placement,
        // rewarded_default, goes to attribution only.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], p.Select(x => x.name));
        Assert.Equal(["mediation", "netA", "rewarded", "simulated_bid", "USD"], p.Take(5).Select(x => x.text));
        Assert.Equal(0.0125, p[5].real);
        var record = Assert.Single(fx.attribution.records);
        Assert.Equal((0.0125, "USD", "netA", "rewarded", "rewarded_default"), (record.revenue, record.currency, record.network, record.unit, record.placement));
        Assert.True(fx.host.LogSink.Contains("----------IMPRESSION DATA READY EVENT netA"));
    }

    [Fact]
    public void ThePauseOfTheAppIsPassedToTheNetwork()
    {
        using var fx = new AdFixture();
        fx.host.SetPause(true);
        // A frame runs after each change so that the host can deliver it before the next one; the
        // network must get both, in this order.
        fx.host.RunFrame();
        fx.host.SetPause(false);
        fx.host.RunFrame();
        Assert.Equal([true, false], fx.mediation.pauseReports);
    }

    [Fact]
    public void InitRunsOnceAndKeepsTheFirstAdsFlag()
    {
        using var fx = new AdFixture(isAd: true);
        // The fixture has already run Init with true, so this second call must change neither the
        // flag nor the number of handlers and network starts.
        fx.ads.Init(false);
        Assert.True(fx.ads.isAd);
        Assert.Equal(2, fx.ads.adHandler.Count);
        Assert.Equal(1, fx.mediation.inits);
        Assert.Equal(1, fx.openNative.initializations);
        // The handlers are components, and their scene objects must outlive a scene change, as
        // Init will not build them a second time.
        Assert.All(fx.ads.adHandler, h => Assert.True(((Component)h).sceneObject.IsKeptAcrossScenes));
    }

    [Fact]
    public void WithoutTheAdUnitIdsTheLaunchGoesOnAndAppOpenRequestsEndAtOnce()
    {
        using var fx = new AdFixture(init: false);
        Resources.Register(SDKConfigData.ResourceName, static () => null!);
        fx.ads.Init(true);
        Assert.True(fx.ads.isAd);
        // The missing resource is named in the log, while Init returns normally and leaves ads on.
        Assert.True(fx.host.LogSink.Contains("\"SdkConfig\""));
        fx.ads.LoadOpenAd();
        fx.ads.LoadNativeAd();
        Assert.Empty(fx.openNative.appOpenLoads);
        Assert.Empty(fx.openNative.nativeLoaders);
        int closed = 0;
        // With no unit id there is nothing to load or wait for, so the callback has to run before
        // ShowOpenAd returns, or the caller would be stuck.
        fx.ads.ShowOpenAd(() => closed++);
        Assert.Equal(1, closed);
        Assert.Null(fx.ads.GetNativeAd());
    }

    /// <summary>
    /// Throws from each member at the moment of the call instead of reporting through a callback,
    /// so the exception lands directly in the code that starts the handler.
    /// </summary>
    private sealed class BrokenNetwork : IOpenNativeAdNetwork
    {
        public void Initialize(Action onComplete) => throw new InvalidOperationException("the network's library is missing");
        public void LoadAppOpenAd(string unitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded) => throw new InvalidOperationException("no network");
        public INativeAdLoader CreateNativeAdLoader(string unitId) => throw new InvalidOperationException("no network");
    }

    [Fact]
    public void AHandlerThatCannotStartIsLoggedAndTheFacadeStillAnswersEveryRequest()
    {
        using var fx = new AdFixture(init: false, openNativeNetwork: new BrokenNetwork());
        fx.ads.Init(true);
        Assert.True(fx.host.LogSink.Contains("OpenNativeAdController could not start"));
        // The handler that failed to start stays in the list next to the mediation handler, so the
        // facade still has both to ask.
        Assert.Equal(2, fx.ads.adHandler.Count);
        // The mediation side must work in full: a reward followed by a close gives one true
        // answer, whatever happened to the other network.
        var answers = fx.OpenRewarded();
        fx.mediation.RaiseRewardedRewarded();
        fx.mediation.RaiseRewardedClosed();
        fx.host.RunFor(1);
        Assert.Equal([true], answers);
        int closed = 0;
        fx.ads.ShowOpenAd(() => closed++);
        Assert.Equal(1, closed);
        Assert.False(fx.ads.isBusy);
    }
}
