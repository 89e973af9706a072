/*
 * Drives the rewarded-ad path of the ads facade against a fake mediation network, with time moved
 * by hand. A test builds an `AdFixture`, starts mediation if a network is needed, gets past the
 * guard that refuses early requests, and then calls `ShowRewardedAd`. From there `host.RunFor`
 * moves the clock and the `Raise...` calls play the network's part. Answers are collected in a
 * list rather than a flag, so a missing, early or doubled answer shows up. Time checks come in
 * pairs, one just before the expected moment and one just after, and the steps add up across a
 * test.
 */
using AD;
using Engine;
using Sdk;

namespace Game.Tests.Ads;

public class RewardedAdTests
{
    [Fact]
    public void ARequestInTheFirstFiveSecondsIsAnsweredNoAtTheAnswerTimeAndLeavesNoTrace()
    {
        // The fixture is left inside the guard on purpose, and an ad is made available, so the
        // refusal can come only from the guard. Both values of `canSkip` are tried, because the
        // guard is applied before the skip shortcut. The answer is due about 0.5 s after the call:
        // none at 0.45 s, both at 0.55 s.
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.mediation.rewardedAvailable = true;
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: true);
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false);
        Assert.Empty(answers); // never inside the call
        fx.host.RunFor(0.45);
        Assert.Empty(answers);
        fx.host.RunFor(0.1);
        Assert.Equal([false, false], answers);
        // Three more seconds would bring out a second answer, or a show that was merely postponed.
        fx.host.RunFor(3);
        Assert.Equal([false, false], answers);
        Assert.Equal(0, fx.mediation.rewardedShows);
        Assert.False(fx.ads.isBusy);
        Assert.Equal(0f, fx.ads.lastTimeShowAd);
        Assert.Empty(fx.events);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void SkippedRequestsAnswerTrueInsideTheCallAndNeverBlockTheNext(bool canSkip, bool skipAd)
    {
        // Either flag is enough to skip. The reward is granted synchronously, unlike a refusal or
        // a real ad, whose answers come later from the clock.
        using var fx = new AdFixture();
        fx.config.skipAd = skipAd;
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip);
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip);
        Assert.Equal([true, true], answers);
        Assert.False(fx.ads.isBusy);
        Assert.Empty(fx.events);
        fx.host.RunFrame();
        Assert.Null(WaitingPanel.Instance);
        // With `skipAd` set, a real request would be skipped as well, so the last part makes sense
        // only for the row where `canSkip` alone did the skipping.
        if (skipAd) return;

        // No time stamp was taken, so a real request goes straight on.
        fx.ads.ShowRewardedAd("NewOptions", answers.Add, canSkip: false);
        Assert.True(fx.ads.isBusy);
        Assert.Equal(["ADS_REWARD_START_NewOptions"], fx.events);
    }

    [Fact]
    public void ACanSkipRequestSoonAfterARealOneIsDroppedToo()
    {
        // A real request restarts the guard. The second request comes 2 s later, inside the five
        // seconds, so even `canSkip` does not get the immediate true it would have had outside the
        // guard. The null callback of the first request is allowed.
        using var fx = new AdFixture();
        fx.PassRewardGuard();
        fx.ads.ShowRewardedAd("AdOption", null, canSkip: false);
        fx.host.RunFor(2);
        bool answered = false;
        fx.ads.ShowRewardedAd("Pet", _ => answered = true, canSkip: true);
        Assert.False(answered);
    }

    [Fact]
    public void AGrantedRewardFreezesTheGameWhileOpenAndAnswersHalfASecondAfterTheReward()
    {
        // Timeline from the request: show between 0.9 and 1.1 s, opened at 1.1 s, reward at 3.1 s,
        // answer between 3.55 and 3.65 s, and only then the close.
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.mediation.rewardedAvailable = true;
        int started = 0, completed = 0;
        fx.ads.onAdStarted += () => started++;
        fx.ads.onAdCompleted += () => completed++;
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("SetBundle", answers.Add, canSkip: false);
        Assert.True(fx.ads.isBusy);
        Assert.Equal(["ADS_REWARD_START_SetBundle"], fx.events);

        // The ad is shown one unscaled second after the request, not before.
        fx.host.RunFor(0.9);
        Assert.True(fx.WaitingShown);
        Assert.Equal(0, fx.mediation.rewardedShows);
        fx.host.RunFor(0.2);
        Assert.Equal(1, fx.mediation.rewardedShows);

        // A scale other than 1 tells a reset to 1 apart from restoring the earlier value when the
        // ad closes.
        Time.timeScale = 0.5f;
        fx.mediation.RaiseRewardedOpened();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.True(fx.mediationHandler.isAdPlaying);
        Assert.Equal(1, started);

        fx.host.RunFor(2);
        // The scale is 0 here, so game time stands still and the later stamp must equal this value
        // exactly. It also means the half second before the answer has to be counted in unscaled
        // time, or the answer would not come while the ad is open.
        float gameTimeAtReward = Time.time;
        fx.mediation.RaiseRewardedRewarded();
        fx.host.RunFor(0.45);
        Assert.Empty(answers);
        fx.host.RunFor(0.1);
        Assert.Equal([true], answers);
        Assert.Equal(gameTimeAtReward, fx.ads.lastSuccessInterstitialTime);
        Assert.Contains("ADS_REWARD_DONE_SetBundle", fx.events);

        fx.mediation.RaiseRewardedClosed();
        Assert.Equal(1f, Time.timeScale); // one, whatever it was before the ad
        Assert.False(AudioListener.pause);
        Assert.False(fx.ads.isBusy);
        Assert.Equal(1, completed);
        fx.host.RunFor(2);
        Assert.Null(WaitingPanel.Instance);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void WithNoAdTheRequestLoadsAndShowsASecondAfterOneBecomesAvailable()
    {
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.PassRewardGuard();
        // Starting mediation may already have asked for an ad, so only the increase caused by the
        // request is counted.
        int loadsBefore = fx.mediation.rewardedLoads;
        fx.ads.ShowRewardedAd("Pet", null, canSkip: false);
        Assert.Equal(loadsBefore + 1, fx.mediation.rewardedLoads);
        // The one-second wait starts when the ad turns up, not at the request: available at 3 s,
        // not shown at 3.9 s, shown by 4.1 s.
        fx.host.RunFor(3);
        fx.mediation.rewardedAvailable = true;
        fx.host.RunFor(0.9);
        Assert.Equal(0, fx.mediation.rewardedShows);
        fx.host.RunFor(0.2);
        Assert.Equal(1, fx.mediation.rewardedShows);
    }

    [Fact]
    public void WithNoAdWithinEightSecondsTheAnswerIsFalseAndTheOverlayCloses()
    {
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false);
        // The wait gives up after eight seconds: still silent at 7.9 s, answered by 8.6 s.
        fx.host.RunFor(7.9);
        Assert.Empty(answers);
        fx.host.RunFor(0.7);
        Assert.Equal([false], answers);
        fx.host.RunFor(1);
        Assert.Null(WaitingPanel.Instance);
        Assert.Equal(0, fx.mediation.rewardedShows);
        Assert.DoesNotContain("ADS_REWARD_DONE_Pet", fx.events);
        // No ad was shown, yet the request is over: the facade is free and app-open ads may come again.
        Assert.False(fx.ads.isBusy);
        // With no app-open ad held, showing one turns into a load. The single load therefore
        // proves that the finished request no longer holds app-open ads back.
        fx.ads.ShowOpenAd();
        Assert.Single(fx.openNative.appOpenLoads);
    }

    [Fact]
    public void AnAdGoneBeforeTheShowAnswersFalse()
    {
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.mediation.rewardedAvailable = true;
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false);
        // Availability is looked at again when the one-second wait ends. Taking the ad away at 0.5
        // s means the facade must answer false without calling the network's show.
        fx.host.RunFor(0.5);
        fx.mediation.rewardedAvailable = false;
        fx.host.RunFor(1.2);
        Assert.Equal([false], answers);
        Assert.Equal(0, fx.mediation.rewardedShows);
    }

    [Fact]
    public void AShowFailureAnswersFalse()
    {
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.mediation.rewardedAvailable = true;
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false);
        // The show is called at about 1 s, so the failure must be raised after that to belong to
        // this request. The error text has to reach the log.
        fx.host.RunFor(1.1);
        fx.mediation.RaiseRewardedShowFailed(new AdError(AdError.ShowFailed, "broken"));
        fx.host.RunFor(0.6);
        Assert.Equal([false], answers);
        Assert.True(fx.host.LogSink.Contains("broken"));
    }

    [Fact]
    public void AnAdClosedBeforeItsRewardAnswersFalseOnceTheRewardCanNoLongerCome()
    {
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.mediation.rewardedAvailable = true;
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false);
        fx.host.RunFor(1.1);
        fx.mediation.RaiseRewardedOpened();
        fx.mediation.RaiseRewardedClosed();
        // A close without a reward is not final at once, since networks may report the reward
        // late. Nothing is answered 0.5 s after the close, and false has arrived by 1.7 s.
        fx.host.RunFor(0.5);
        Assert.Empty(answers);
        fx.host.RunFor(1.2);
        Assert.Equal([false], answers);
    }

    [Fact]
    public void ARewardReportedJustAfterTheCloseStillCounts()
    {
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.mediation.rewardedAvailable = true;
        fx.PassRewardGuard();
        var answers = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", answers.Add, canSkip: false);
        fx.host.RunFor(1.1);
        fx.mediation.RaiseRewardedOpened();
        fx.mediation.RaiseRewardedClosed();
        // 0.3 s after the close is still within the grace time. The 2 s that follow run past its
        // end, so a false sent on top of the true would be caught.
        fx.host.RunFor(0.3);
        fx.mediation.RaiseRewardedRewarded();
        fx.host.RunFor(2);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void ANewerRequestReplacesTheWaitingOneWhoseLateEndDoesNotAnswerIt()
    {
        using var fx = new AdFixture();
        fx.StartMediation();
        fx.PassRewardGuard();
        var first = new List<bool>();
        var second = new List<bool>();
        fx.ads.ShowRewardedAd("Pet", first.Add, canSkip: false);
        // Six seconds is past the five-second guard but short of the eight-second limit, so the
        // second request is accepted while the first is still waiting.
        fx.host.RunFor(6);
        fx.ads.ShowRewardedAd("NewOptions", second.Add, canSkip: false);
        // The replaced request hears "no" at once, rather than never.
        Assert.Equal([false], first);
        // The first request's eight seconds run out here; it must not speak for the second.
        fx.host.RunFor(3);
        Assert.Empty(second);
        fx.mediation.rewardedAvailable = true;
        // The second request is about 9 s into the test but only 3 s old, so its own limit is far
        // off and it can still show its ad.
        fx.host.RunFor(1.2);
        Assert.Equal(1, fx.mediation.rewardedShows);
        fx.mediation.RaiseRewardedRewarded();
        fx.host.RunFor(1);
        Assert.Equal([false], first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void AFailingAnswerOfTheCallerStillClosesTheOverlay()
    {
        using var fx = new AdFixture();
        fx.host.ExpectExceptions();
        fx.StartMediation();
        fx.mediation.rewardedAvailable = true;
        fx.PassRewardGuard();
        // The throw lands in the loop's `CaughtExceptions` instead of failing the run, and closing
        // the overlay must not depend on the callback returning normally.
        fx.ads.ShowRewardedAd("Pet", _ => throw new InvalidOperationException("caller broke"), canSkip: false);
        fx.host.RunFor(1.1);
        fx.mediation.RaiseRewardedRewarded();
        fx.host.RunFor(2);
        Assert.Null(WaitingPanel.Instance);
        Assert.Contains(fx.host.Loop.CaughtExceptions, e => e.Message == "caller broke");
    }

    [Fact]
    public void WithTheSwitchOnAClosedRewardedAdAsksForAnAppOpenAd()
    {
        using var fx = new AdFixture();
        fx.config.adConfig!.openAdAfterRewardAd = true;
        fx.StartMediation();
        fx.mediation.rewardedAvailable = true;
        fx.PassRewardGuard();
        fx.ads.ShowRewardedAd("Pet", null, canSkip: false);
        fx.host.RunFor(1.1);
        // No reward is raised: the close alone triggers the app-open request.
        fx.mediation.RaiseRewardedOpened();
        fx.mediation.RaiseRewardedClosed();
        // No app-open ad is held, so the show answers false and asks for one.
        Assert.Single(fx.openNative.appOpenLoads);
    }
}
