/*
 * Drives the ad facade with scripted networks, raising the opened, rewarded, closed and failed
 * reports by hand to try orders that are hard to meet in play. The tests collect the answers in
 * lists or counters and compare them after each step, so an early, missing or repeated answer
 * shows at once. Rewarded tests mostly begin with an ad already open and then depend on the
 * request guard and the grace after a close, so the times they run are part of what they check.
 */
using Engine;
using Sdk;

namespace Game.Tests.Ads;

/// <summary>Every request gets its own answer, once, whatever order the networks report in.</summary>
public class AnsweredOnceTests
{
    /// <summary>
    /// The caller owns the fixture and must dispose it. The list is live and goes on collecting
    /// answers after this returns.
    /// </summary>
    private static AdFixture ShownRewarded(out List<bool> answers)
    {
        var fx = new AdFixture();
        answers = fx.OpenRewarded();
        return fx;
    }

    [Fact]
    public void ARequestMadeInTheCloseGraceReplacesTheSkippedOneWhichHearsNoAtOnce()
    {
        using var fx = ShownRewarded(out var first);
        // With the 1.1 seconds run while opening the ad and 0.2 more after its close, the next
        // request comes 5.6 seconds after the first, just past the five-second guard. A shorter
        // wait would have it refused for coming too soon.
        fx.host.RunFor(4.3);
        fx.mediation.RaiseRewardedClosed(); // skipped late, before the reward
        fx.host.RunFor(0.2);
        var second = new List<bool>();
        fx.mediation.rewardedAvailable = true;
        fx.ads.ShowRewardedAd("NewOptions", second.Add, canSkip: false);
        // No frame has run since the new request, so the old one is answered inside that call.
        Assert.Equal([false], first);
        Assert.True(fx.ads.isBusy);

        // The skipped ad's reward, reported late, belongs to nobody now: not to the newer request.
        fx.mediation.RaiseRewardedRewarded();
        fx.host.RunFor(2);
        Assert.Empty(second);
        // The second request got a show of its own and was not settled by the first ad's report.
        Assert.Equal(2, fx.mediation.rewardedShows);
        fx.mediation.RaiseRewardedOpened();
        fx.mediation.RaiseRewardedRewarded();
        fx.mediation.RaiseRewardedClosed();
        fx.host.RunFor(2);
        Assert.Equal([false], first);
        Assert.Equal([true], second);
        Assert.False(fx.ads.isBusy);
        Assert.Null(WaitingPanel.Instance);
    }

    [Fact]
    public void TheCloseGraceAnswersItsOwnRequestAndALaterRewardReachesNobody()
    {
        using var fx = ShownRewarded(out var answers);
        fx.mediation.RaiseRewardedClosed();
        Assert.False(fx.ads.isBusy); // a closed ad keeps nothing busy while its reward may still come
        // At 1.1 seconds after the close the reward may still come; at 1.6 the request has been
        // answered no. The grace ends between the two.
        fx.host.RunFor(1.1);
        Assert.Empty(answers);
        fx.host.RunFor(0.5);
        Assert.Equal([false], answers);

        // A newer request waits for its ad; a stray reward report must not answer it.
        fx.PassRewardGuard();
        var later = new List<bool>();
        fx.ads.ShowRewardedAd("SetBundle", later.Add, canSkip: false);
        fx.mediation.RaiseRewardedRewarded();
        fx.host.RunFor(0.7);
        Assert.Empty(later);
        Assert.Equal([false], answers);
        // The log line proves that the stray report reached the handler and was turned away there.
        Assert.True(fx.host.LogSink.Contains("nobody is answered"));
    }

    [Fact]
    public void ARequestWhileAnAdIsOnTheScreenIsAnsweredNoAndLeavesTheShownOneAlone()
    {
        using var fx = ShownRewarded(out var shown);
        // More than five seconds have passed since the first request, so the refusal below comes
        // from the open ad and not from the guard.
        fx.host.RunFor(5); // past the guard, the ad still open
        var other = new List<bool>();
        fx.ads.ShowRewardedAd("AdOption", other.Add, canSkip: false);
        fx.host.RunFor(0.6);
        Assert.Equal([false], other);
        Assert.Equal(1, fx.mediation.rewardedShows);
        fx.mediation.RaiseRewardedRewarded();
        fx.mediation.RaiseRewardedClosed();
        fx.host.RunFor(1);
        Assert.Equal([true], shown);
        Assert.Equal([false], other);
    }

    [Fact]
    public void ANoWithoutAnyAdShownTellsThePlayerInOneBox()
    {
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false);
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false); // too soon: refused as well
        fx.host.RunFor(10);
        Assert.Equal([false, false], answers);
        // Hidden boxes are included, so a second one cannot go unnoticed because it is inactive.
        var boxes = fx.ui.manager.sceneObject.GetComponentsInChildren<MessagePanel>(includeInactive: true);
        var box = Assert.Single(boxes);
        Assert.Equal(AD.Controller.NoAdTitleKey, box.titleText!.textID.title);

        // A shown ad that was skipped earns nothing but needs no box: the player saw it.
        SceneObject.Destroy(box.sceneObject);
        var shown = fx.OpenRewarded();
        fx.mediation.RaiseRewardedClosed();
        fx.host.RunFor(2);
        Assert.Equal([false, false], answers);
        Assert.Equal([false], shown);
        Assert.Empty(fx.ui.manager.sceneObject.GetComponentsInChildren<MessagePanel>(includeInactive: true));
    }

    [Fact]
    public void ASecondInterstitialWhileOneIsUpGoesOnAtOnceAndTheFirstStillClosesOnce()
    {
        using var fx = new AdFixture();
        fx.config.adConfig!.interAdCoolDown = 0;
        fx.StartMediation();
        fx.mediation.interstitialReady = true;
        fx.host.RunFrame();
        int first = 0, second = 0;
        fx.ads.ShowInterstitial(() => first++);
        fx.mediation.RaiseInterstitialShowSucceeded();
        fx.ads.ShowInterstitial(() => second++);
        // The second caller goes on inside its own call, while the first still waits for its ad to
        // close.
        Assert.Equal((0, 1), (first, second));
        Assert.Equal(1, fx.mediation.interstitialShows);
        fx.mediation.RaiseInterstitialClosed();
        Assert.Equal((1, 1), (first, second));
        // Long enough for the step that ends a second after an interstitial's close; the facade
        // counts as busy until then.
        fx.host.RunFor(1.1);
        Assert.False(fx.ads.isBusy);
    }

    public static TheoryData<string> AppOpenEndings => new() { "closed", "failed", "none held" };

    [Theory]
    [MemberData(nameof(AppOpenEndings))]
    public void AnAppOpenAskEndsOnceOnEveryRoadAndTheNextOneCanShow(string ending)
    {
        using var fx = new AdFixture();
        var ad = new FakeAppOpenAd();
        if (ending != "none held")
        {
            fx.ads.LoadOpenAd();
            // The index picks the load in the order asked, so 0 completes the first one.
            fx.openNative.CompleteAppOpenLoad(0, ad);
        }
        int closed = 0, other = 0;
        fx.ads.ShowOpenAd(() => closed++);
        fx.ads.ShowOpenAd(() => other++); // one at a time: the second goes on at once
        Assert.Equal(1, other);
        // With "none held" neither report is raised: the first ask was answered inside the call,
        // and the count must still be 1.
        if (ending == "closed") ad.RaiseClosed();
        if (ending == "failed") ad.RaiseFailed(new AdError(AdError.ShowFailed, "no surface"));
        ad.RaiseClosed(); // a stray report after the end
        Assert.Equal(1, closed);
        // An ad that failed to show is not reported, and neither is an ask that found none held.
        Assert.Equal(ending == "closed" ? ["open_ad"] : [], fx.events);
        if (ending != "none held")
        {
            Assert.Equal(1, ad.destroys);
            // No listener may stay on an ad that has ended, or a stray report from it could still
            // reach the facade.
            Assert.Equal((0, 0, 0), (ad.paidListeners, ad.closedListeners, ad.failedListeners));
        }
        int next = 0;
        fx.ads.ShowOpenAd(() => next++);
        Assert.Equal(1, next); // none held now: answered at once, and a load is on its way
        Assert.NotEmpty(fx.openNative.appOpenLoads);
    }

    [Fact]
    public void AnAppOpenAdReplacedByALaterLoadIsDestroyedAndLetGo()
    {
        using var fx = new AdFixture();
        fx.ads.LoadOpenAd();
        fx.ads.LoadOpenAd();
        var first = new FakeAppOpenAd("first");
        var second = new FakeAppOpenAd("second");
        fx.openNative.CompleteAppOpenLoad(0, first);
        fx.openNative.CompleteAppOpenLoad(1, second);
        Assert.Equal(1, first.destroys);
        Assert.Equal((0, 0, 0), (first.paidListeners, first.closedListeners, first.failedListeners));
        // The ad now held has one listener of each kind, so its reports will be heard once.
        Assert.Equal((1, 1, 1), (second.paidListeners, second.closedListeners, second.failedListeners));
        Assert.Equal(0, second.destroys);
    }

    [Fact]
    public void ALoadCompletingWhileAnAppOpenAdIsUpNeitherTakesItAwayNorItsClose()
    {
        using var fx = new AdFixture();
        fx.ads.LoadOpenAd();
        fx.ads.LoadOpenAd(); // two loads on their way, as at launch
        var shown = new FakeAppOpenAd("shown");
        var next = new FakeAppOpenAd("next");
        fx.openNative.CompleteAppOpenLoad(0, shown);
        int closed = 0;
        fx.ads.ShowOpenAd(() => closed++);
        fx.openNative.CompleteAppOpenLoad(1, next);
        Assert.Equal(0, shown.destroys);
        // The ad loaded meanwhile is held beside the one on the screen, ready for the next ask.
        Assert.True(fx.ads.IsOpenAdAvailable());
        shown.RaiseClosed();
        Assert.Equal(1, closed);
        Assert.Equal(1, shown.destroys);
        Assert.Equal(0, next.destroys);
        fx.ads.ShowOpenAd(() => closed++);
        // The next ask shows the ad that arrived during the first one, so that load was not lost.
        Assert.Equal(1, next.shows);
        next.RaiseClosed();
        Assert.Equal(2, closed);
        Assert.Equal(["open_ad", "open_ad"], fx.events);
    }
}
