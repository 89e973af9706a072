/*
 * Follows app-open and native ads from the load request to the moment they are shown, handed out
 * or refused, and checks what removing ads leaves working. The fake network keeps each load
 * request in a list, and the tests complete them by index or through a loader, so answers come at
 * a chosen time and in a chosen order. App-open ads are held one at a time, while native ads pile
 * up in a stack.
 */
using Engine;
using Sdk;

namespace Game.Tests.Ads;

public class OpenAndNativeAdTests
{
    [Fact]
    public void ShowingWithNoAppOpenAdHeldAnswersFalseAndLoadsOne()
    {
        using var fx = new AdFixture();
        // With nothing held the request only starts a load. That ad is for a later request, and no
        // open_ad event is recorded.
        fx.ads.ShowOpenAd();
        Assert.Single(fx.openNative.appOpenLoads);
        Assert.Equal("sim-app-open-portrait", fx.openNative.appOpenLoads[0].unitId);
        Assert.Equal(AdOrientation.Portrait, fx.openNative.appOpenLoads[0].orientation);
        Assert.DoesNotContain("open_ad", fx.events);
    }

    [Fact]
    public void AShownAppOpenAdAnswersOnlyWhenItClosesThenIsDestroyedAndReplaced()
    {
        using var fx = new AdFixture();
        fx.ads.LoadOpenAd();
        var ad = new FakeAppOpenAd();
        fx.openNative.CompleteAppOpenLoad(0, ad);
        Assert.True(fx.ads.IsOpenAdAvailable());

        fx.host.RunFor(2);
        fx.ads.ShowOpenAd();
        Assert.Equal(1, ad.shows);
        Assert.DoesNotContain("open_ad", fx.events);
        // Time passes between showing and closing so that lastShowOpenAd can be seen to hold the
        // time of the close.
        fx.host.RunFor(1);
        float now = Time.time;
        ad.RaiseClosed();
        Assert.Equal(["open_ad"], fx.events);
        Assert.Equal(now, fx.ads.lastShowOpenAd);
        Assert.Equal(1, ad.destroys);
        Assert.False(fx.ads.IsOpenAdAvailable());
        // The first load brought the ad just shown; the second was started by its close.
        Assert.Equal(2, fx.openNative.appOpenLoads.Count);
    }

    [Fact]
    public void TwoLoadsBeforeAnAnswerStartTwoAndTheLaterSuccessIsHeld()
    {
        using var fx = new AdFixture();
        fx.ads.LoadOpenAd();
        fx.ads.LoadOpenAd();
        // A load under way does not hold back another one; only an ad already held does. The
        // second success therefore takes the place of the first.
        Assert.Equal(2, fx.openNative.appOpenLoads.Count);
        var first = new FakeAppOpenAd("first");
        var second = new FakeAppOpenAd("second");
        fx.openNative.CompleteAppOpenLoad(0, first);
        fx.openNative.CompleteAppOpenLoad(1, second);
        fx.ads.ShowOpenAd();
        Assert.Equal(0, first.shows);
        Assert.Equal(1, second.shows);
        fx.ads.LoadOpenAd(); // one is held: nothing more
        Assert.Equal(2, fx.openNative.appOpenLoads.Count);
    }

    [Fact]
    public void AFailedAppOpenLoadIsLoggedAndNotRetried()
    {
        using var fx = new AdFixture();
        fx.host.ExpectExceptions();
        fx.ads.LoadOpenAd();
        fx.openNative.CompleteAppOpenLoad(0, null, new AdError(AdError.NoFill, "empty"));
        fx.host.RunFor(5);
        Assert.Single(fx.openNative.appOpenLoads);
        Assert.True(fx.host.LogSink.Contains("app open ad failed to load an ad with error : "));
    }

    /// <summary>
    /// The first row is the case where the ad is shown. Each of the others changes a single
    /// condition, so any one of the three is enough to stop it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, true, false, 0)]
    [InlineData(false, false, true, 0)]
    public void AppOpenAdsAreShownOnlyWithAdsOnNoSkipAndNothingBusy(bool adsOff, bool skipAd, bool busy, int shows)
    {
        using var fx = new AdFixture();
        fx.ads.LoadOpenAd();
        var ad = new FakeAppOpenAd();
        // The ad is held before the conditions are set, so a count of 0 cannot come from having
        // nothing to show.
        fx.openNative.CompleteAppOpenLoad(0, ad);
        fx.ads.isAd = !adsOff;
        fx.config.skipAd = skipAd;
        fx.ads.isBusy = busy;
        fx.ads.ShowOpenAd();
        Assert.Equal(shows, ad.shows);
    }

    [Fact]
    public void NativeAdsAreHandedOutNewestFirstAndAnEmptyStackAsksForALoad()
    {
        using var fx = new AdFixture();
        // An empty stack gives null to the caller and starts a load, so that a later request can
        // succeed.
        Assert.Null(fx.ads.GetNativeAd());
        Assert.Single(fx.openNative.nativeLoaders);
        Assert.Equal(1, fx.openNative.nativeLoaders[0].loads);
        Assert.Equal("sim-native-card", fx.openNative.nativeLoaders[0].unitId);

        var ads = new[] { new FakeNativeAd { headline = "A" }, new FakeNativeAd { headline = "B" }, new FakeNativeAd { headline = "C" } };
        foreach (var ad in ads) fx.openNative.nativeLoaders[0].RaiseLoaded(ad);
        Assert.True(fx.ads.IsNativeAdAvailable());
        // The ads arrive as A, B, C and come off the top of the stack as C, B, A.
        Assert.Equal("CBA", string.Concat(Enumerable.Range(0, 3).Select(_ => fx.ads.GetNativeAd()!.headline)));
        Assert.False(fx.ads.IsNativeAdAvailable());
        Assert.Null(fx.openNativeHandler.GetCurrentNativeAd()); // the handler itself asks for nothing
        Assert.Single(fx.openNative.nativeLoaders);
    }

    [Fact]
    public void EveryPaidEventIsForwardedOnceToAnalyticsAndAttribution()
    {
        using var fx = new AdFixture();
        fx.ads.LoadNativeAd();
        var native = new FakeNativeAd();
        fx.openNative.nativeLoaders[0].RaiseLoaded(native);
        fx.openNative.nativeLoaders[0].RaiseLoaded(native); // the same ad reported twice keeps one listener
        Assert.Equal(1, native.paidListeners);
        native.RaisePaid(new AdValue(2_000, "USD"));

        fx.ads.LoadOpenAd();
        var open = new FakeAppOpenAd();
        fx.openNative.CompleteAppOpenLoad(0, open);
        open.RaisePaid(new AdValue(3_000, "USD"));

        Assert.Equal(["ad_impression", "ad_impression"], fx.events);
        // The amounts are in millionths of the currency: 2000 becomes 0.002 and 3000 becomes
        // 0.003. Two records, not three, also show that the native ad reported twice was counted
        // once.
        Assert.Equal([0.002, 0.003], fx.attribution.records.Select(r => Math.Round(r.revenue!.Value, 6)));
    }

    [Fact]
    public void RemovingAdsHidesTheBannerAndRefreshesNativeViewsButKeepsRewardedAds()
    {
        using var fx = new AdFixture();
        fx.StartMediation();
        int refreshes = 0;
        fx.ads.onNativeAdRefresh += () => refreshes++;
        fx.ads.RemoveAd();
        Assert.False(fx.ads.isAd);
        Assert.Equal(1, fx.mediation.bannerHides);
        Assert.Equal(1, refreshes);
        Assert.Single(fx.openNative.nativeLoaders);

        // The banner is reported as loaded first, so it is the removal of ads, and not a missing
        // banner, that keeps it from being displayed.
        fx.mediation.RaiseBannerLoaded();
        fx.ads.ShowBanner();
        fx.ads.LoadBanner();
        fx.ads.LoadInterstitial();
        Assert.Equal(0, fx.mediation.bannerDisplays);
        Assert.Equal(0, fx.mediation.bannerLoads);

        fx.mediation.rewardedAvailable = true;
        fx.PassRewardGuard();
        // Rewarded ads ignore the removal: the player asks for them, and the request still reaches
        // the network within 1.1 s.
        fx.ads.ShowRewardedAd("Pet", null, canSkip: false);
        fx.host.RunFor(1.1);
        Assert.Equal(1, fx.mediation.rewardedShows);
    }
}
