/*
 * Runs the game once for each pairing of twelve network behaviours with seven callers, 84 cases in
 * all. A Road holds the network settings and the outcome they should lead to; a Run starts a game
 * on those settings and counts the answers that come back through the screens' links. Each
 * caller's method brings the game to its screen, makes the request, waits for things to settle and
 * compares the result with the Road's flags. The theory then checks that the facade's counters
 * balance and that overlay, input, time and sound are back to normal.
 */
using Engine;
using Game.Tests.Flow;
using Game.UI;
using ItemData;
using Sdk;
using UI;

namespace Game.Tests.Ads;

/// <summary>
/// The whole game over the desktop's simulated networks, one network behaviour at a time, asked
/// by each caller in turn. Whatever the network does, the caller hears exactly once, and the game
/// is handed back whole: no wait overlay, input free, time running, sound on, nothing busy, and
/// the screen that asked still takes a choice.
/// </summary>
public class AdRoadTests
{
    /// <summary>A network behaviour: its settings, what a rewarded request should hear, and whether an ad reaches the screen.</summary>
    private sealed record Road(Func<SimulatedAdSettings> settings, bool rewarded, bool adShown, bool pauseDuringAd = false);

    /// <summary>
    /// The reward is due at 4 seconds and the default close comes at 4.3, so an unchanged Base
    /// earns it. Roads on which no ad opens pass null, as there is nothing to close.
    /// </summary>
    private static SimulatedAdSettings Base(float? autoClose = 4.3f) => new()
    {
        fillRate = 1, loadDelayMilliseconds = 100, rewardedSeconds = 4, interstitialSeconds = 2, appOpenSeconds = 2,
        autoCloseSeconds = autoClose, seed = 11,
    };

    /// <summary>
    /// Settings are built by a function, so a case cannot pass its changes on to the next. The
    /// flags follow from the times: a close at 3.8 seconds misses the reward due at 4, one at 4.3
    /// gets it. A reward 400 ms after the close still falls in the grace and counts, while one 1500
    /// ms after it comes too late.
    /// </summary>
    private static readonly Dictionary<string, Road> Roads = new()
    {
        ["no fill"] = new(() => { var s = Base(null); s.fillRate = 0; return s; }, false, false),
        ["slow load past the limit"] = new(() => { var s = Base(null); s.loadDelayMilliseconds = 60_000; return s; }, false, false),
        ["show failure"] = new(() => { var s = Base(null); s.showFailureRate = 1; return s; }, false, false),
        ["skipped at once"] = new(() => Base(0.3f), false, true),
        ["skipped just before the reward"] = new(() => Base(3.8f), false, true),
        ["closed just after the reward"] = new(() => Base(4.3f), true, true),
        ["never closed, then auto-closed"] = new(() => Base(12f), true, true),
        ["reward after the close"] = new(() => { var s = Base(); s.lateRewardMilliseconds = 400; return s; }, true, true),
        ["reward too long after the close"] = new(() => { var s = Base(); s.lateRewardMilliseconds = 1500; return s; }, false, true),
        ["no reward"] = new(() => { var s = Base(); s.rewardNever = true; return s; }, false, true),
        ["pause and focus loss during the ad"] = new(() => Base(), true, true, pauseDuringAd: true),
        ["missing revenue report"] = new(() => { var s = Base(); s.reportRevenue = false; return s; }, true, true),
    };

    /// <summary>
    /// These names must match the cases of the switch in the theory, which throws on one it does
    /// not know.
    /// </summary>
    private static readonly string[] Callers =
    [
        "fresh pair", "ad item", "pet offer", "set bundle", "interstitial between picks", "app-open at launch", "app-open on focus",
    ];

    public static TheoryData<string, string> Cases()
    {
        // Only the two names travel as theory data; the test looks the Road up again by its key.
        var data = new TheoryData<string, string>();
        foreach (var road in Roads.Keys)
            foreach (var caller in Callers)
                data.Add(road, caller);
        return data;
    }

    private sealed class Run : IDisposable
    {
        public readonly FlowFixture fx;
        public readonly Road road;
        /// <summary>
        /// Kept as a list so that one comparison with a single expected value checks both the
        /// result and that there was just one answer.
        /// </summary>
        public readonly List<bool> rewardedAnswers = new();
        public int interstitialAnswers;

        public Run(Road road)
        {
            this.road = road;
            // Called once, so both networks work from the same settings object.
            var settings = road.settings();
            fx = new FlowFixture(_ =>
            {
                AD.MediationAdController.network = new SimulatedMediationNetwork { settingsOverride = settings };
                AD.OpenNativeAdController.network = new SimulatedOpenNativeNetwork { settingsOverride = settings };
            }, options: new HeadlessOptions { FrameSeconds = 1.0 / 30, RecordDraws = false });
            // Every answer the screens hear passes through their links, so each one is counted.
            ScreenLinks.showRewardedAd = (place, answer, canSkip) =>
                AD.Controller.Instance.ShowRewardedAd(place, r => { rewardedAnswers.Add(r); answer(r); }, canSkip);
            // The count goes up before the screen is let go on, so a test that has seen the screen
            // move can rely on it.
            ScreenLinks.showInterstitial = onDone => AD.Controller.Instance.ShowInterstitial(() => { interstitialAnswers++; onDone(); });
        }

        public HeadlessHost host => fx.host;
        public AD.Controller ads => AD.Controller.Instance;

        /// <summary>Until no full-screen ad, wait overlay or ad request is in progress.</summary>
        public void Settle(string what)
        {
            host.RunUntil(() => !host.Loop.Input.blocked && WaitingPanel.Instance is null && ads.pendingRewarded is null, 3000, what);
            host.RunFor(1.2); // an interstitial's close step ends a second after its close
        }

        public MakeOverPanel Pair()
        {
            fx.RunToHome();
            // An ad on the screen blocks input, so the launch ad has to be over before Play is
            // clicked.
            Settle("the app-open ad of the launch");
            fx.Click(FlowFixture.Find(FlowFixture.Open<HomePanel>()!, "Play"));
            return fx.RunToPair();
        }

        /// <summary>Past the rewarded guard, then the request; with the pause road the app is paused and loses focus while the ad is up.</summary>
        public void Ask(Action request)
        {
            // A rewarded request made too soon after the previous one, or after launch, is
            // refused. Without this wait the answer would come from the guard and not from the
            // network behaviour under test.
            host.RunFor(AD.Controller.RewardedGuardSeconds);
            Settle("anything before the request");
            request();
            if (road.pauseDuringAd)
            {
                // Blocked input is the sign that the ad is up. The interruption starts half a
                // second later and lasts one second, well inside the 4 seconds before the reward
                // is due.
                host.RunUntil(() => host.Loop.Input.blocked, 300, "the rewarded ad");
                host.RunFor(0.5);
                host.SetPause(true);
                host.SetFocus(false);
                host.RunFor(1);
                host.SetPause(false);
                host.SetFocus(true);
            }
            // Waits for the answer itself first, as a settled game alone would not show that one
            // has come.
            host.RunUntil(() => rewardedAnswers.Count > 0, 3000, "the answer");
            Settle("the end of the request");
        }

        /// <summary>The no-ad box is up exactly when no ad reached the screen; the player taps it away.</summary>
        public void DismissNoAdBox(bool expected)
        {
            var box = FlowFixture.Open<MessagePanel>();
            // Checks both ways: a box after an ad that was shown fails just as a missing box does.
            Assert.Equal(expected, box is not null);
            if (box is null) return;
            Assert.Equal(AD.Controller.NoAdTitleKey, box.titleText!.textID.title);
            fx.Click(FlowFixture.Find(box, "OK"));
            // The box may take some frames to go, and the next step needs the screen beneath it.
            host.RunUntil(() => FlowFixture.Open<MessagePanel>() is null, 120, "the box closing");
        }

        public void AssertHandedBack()
        {
            Assert.Null(WaitingPanel.Instance);
            Assert.False(host.Loop.Input.blocked);
            Assert.Equal(1f, Time.timeScale);
            Assert.False(AudioListener.pause);
            Assert.False(ads.isBusy);
            // Equal counters show that no ask is left open or answered twice inside the facade,
            // including those that did not come through the links.
            Assert.Equal(ads.rewardedAsked, ads.rewardedAnswered);
            Assert.Equal(ads.interstitialAsked, ads.interstitialAnswered);
            Assert.Equal(ads.openAdAsked, ads.openAdAnswered);
        }

        public void AssertStillChooses(MakeOverPanel screen)
        {
            // Moving on by exactly one step shows that the screen still takes a tap and that no
            // earlier tap is applied late. The screen must not be at its last step.
            int step = screen.currentCategory;
            fx.ChooseFree();
            Assert.Equal(step + 1, screen.currentCategory);
        }

        public void Dispose() => fx.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachCallerHearsOnceAndGetsTheGameBack(string roadName, string caller)
    {
        var road = Roads[roadName];
        using var run = new Run(road);
        switch (caller)
        {
            case "fresh pair": FreshPair(run); break;
            case "ad item": AdItem(run); break;
            case "pet offer": PetOffer(run); break;
            case "set bundle": SetBundle(run); break;
            case "interstitial between picks": InterstitialBetweenPicks(run); break;
            case "app-open at launch": AppOpenAtLaunch(run); break;
            case "app-open on focus": AppOpenOnFocus(run); break;
            // Keeps a misspelt caller from passing as a case that tested nothing.
            default: throw new ArgumentOutOfRangeException(nameof(caller), caller, null);
        }
        run.AssertHandedBack();
    }

    private static void FreshPair(Run run)
    {
        var screen = run.Pair();
        // Copied into a list now, because the same buttons may hold other items after the request.
        var before = screen.itemSelectButtons.Select(b => b.item).ToList();
        run.Ask(screen.GetNewPair);
        Assert.Equal([run.road.rewarded], run.rewardedAnswers);
        run.DismissNoAdBox(!run.road.adShown);
        run.fx.RunToPair();
        var after = screen.itemSelectButtons.Select(b => b.item).ToList();
        // A rewarded request must change the pair, and an unrewarded one must leave the same items
        // in the same order.
        Assert.Equal(run.road.rewarded, !after.SequenceEqual(before));
        run.AssertStillChooses(screen);
    }

    private static void AdItem(Run run)
    {
        // Not every category offers an ad item, so free choices are made until the screen reaches
        // one that does.
        var screen = run.Pair();
        while (!screen.ads.Contains(screen.currentCategory)) screen = run.fx.ChooseFree();
        screen = run.fx.RunToPair();
        var ad = screen.itemSelectButtons.Single(b => b.item.unlockType == UnlockType.Ad);
        // The count of items chosen so far is also the index the next one will get: with 2 chosen,
        // the ad item should land at index 2.
        int chosen = screen.selectedItems.Count, step = screen.currentCategory;
        run.Ask(() => run.fx.Click(ad.sceneObject));
        Assert.Equal([run.road.rewarded], run.rewardedAnswers);
        run.DismissNoAdBox(!run.road.adShown);
        if (run.road.rewarded)
        {
            run.host.RunUntil(() => screen.currentCategory == step + 1, 600, "the step after the ad item");
            Assert.Equal(ad.item, screen.selectedItems[chosen]);
        }
        else
        {
            Assert.Equal(chosen, screen.selectedItems.Count);
            // After a refusal the button must be free again, or the player could not tap it a
            // second time.
            Assert.False(ad.isProcessing);
        }
        run.AssertStillChooses(run.fx.RunToPair());
    }

    private static void PetOffer(Run run)
    {
        var screen = run.Pair();
        int taken = 0;
        PetOfferPanel? offer = null;
        // The panel is handed over in a callback, so the test waits for it before using it.
        PanelManager.Instance!.Create(typeof(PetOfferPanel), (p, _) =>
        {
            offer = (PetOfferPanel)p;
            offer.SetUp(screen.itemSelectButtons[0].item, () => taken++);
        });
        run.host.RunUntil(() => offer is not null, 120, "the pet offer");
        run.Ask(offer!.WatchAd);
        Assert.Equal([run.road.rewarded], run.rewardedAnswers);
        run.DismissNoAdBox(!run.road.adShown);
        Assert.Equal(run.road.rewarded ? 1 : 0, taken);
        Assert.True(FlowFixture.Shown(offer));
        // On a rewarded road the pet was already taken, and this second claim must leave the count
        // at 1; on the others it raises the count from 0 to 1.
        offer.ClaimReward(); // the free take still works, and hands the pet over once
        Assert.Equal(1, taken);
        offer.Close();
        run.host.RunUntil(() => !offer.IsAlive, 120, "the pet offer closing");
        run.AssertStillChooses(run.fx.RunToPair());
    }

    private static void SetBundle(Run run)
    {
        var screen = run.Pair();
        const string key = SetBundlePanel.KeyPrefix + MakeOverPanel.BundleId;
        // Compared with the value before the ad, so progress the player already has does not
        // matter. A reward adds one and anything else adds nothing.
        int before = run.fx.Player.progressData!.GetAdProgress(key);
        screen.ShowBundle();
        run.host.RunUntil(() => FlowFixture.Open<SetBundlePanel>() is not null, 120, "the set-bundle screen");
        var bundle = FlowFixture.Open<SetBundlePanel>()!;
        run.Ask(bundle.WatchAd);
        Assert.Equal([run.road.rewarded], run.rewardedAnswers);
        run.DismissNoAdBox(!run.road.adShown);
        Assert.Equal(before + (run.road.rewarded ? 1 : 0), run.fx.Player.progressData!.GetAdProgress(key));
        Assert.True(FlowFixture.Shown(bundle));
        run.fx.Click(FlowFixture.Find(bundle, "Close"));
        run.host.RunUntil(() => FlowFixture.Open<SetBundlePanel>() is null, 120, "the set-bundle screen closing");
        run.AssertStillChooses(run.fx.RunToPair());
    }

    private static void InterstitialBetweenPicks(Run run)
    {
        var screen = run.Pair();
        run.fx.Config.adConfig!.interAdCoolDown = 0;
        // Set to the number of items already chosen, so the next pick asks for an interstitial
        // first; the zero cool-down keeps the launch ad from holding it back.
        run.fx.Config.adConfig.adBetweenMakeOver = screen.selectedItems.Count;
        int step = screen.currentCategory;
        run.fx.Click(FlowFixture.FreeButton(screen).sceneObject);
        // The choice must go through on the roads without an ad too, since the interstitial only
        // delays it.
        run.host.RunUntil(() => screen.currentCategory == step + 1, 3000, "the choice after the interstitial");
        Assert.Equal(1, run.interstitialAnswers);
        run.Settle("the interstitial's end");
        // Checked again after the ad has fully ended, because its close could bring a second
        // answer after the screen has moved on.
        Assert.Equal(1, run.interstitialAnswers);
        Assert.Empty(run.rewardedAnswers);
        run.AssertStillChooses(screen);
    }

    private static void AppOpenAtLaunch(Run run)
    {
        run.fx.RunToHome();
        run.Settle("the app-open ad of the launch");
        // The launch may ask more than once, so only a lower bound is checked here; the exact
        // number of ads shown is checked through the events.
        Assert.True(run.ads.openAdAsked >= 1);
        PlayStillStarts(run, run.road.adShown ? 1 : 0);
    }

    private static void AppOpenOnFocus(Run run)
    {
        run.fx.RunToHome();
        run.Settle("the app-open ad of the launch");
        run.fx.Config.adConfig!.openAd = true;
        // Taken after the launch has settled, so the ask made on focus shows up as exactly one
        // more.
        int asked = run.ads.openAdAsked;
        run.host.SetFocus(false);
        run.host.RunFrame();
        run.host.SetFocus(true);
        run.host.RunFrames(2);
        Assert.Equal(asked + 1, run.ads.openAdAsked);
        run.Settle("the app-open ad on focus");
        // Two where ads are shown: the one at launch and the one on focus.
        PlayStillStarts(run, run.road.adShown ? 2 : 0);
    }

    // Each app-open ad that reached the screen is reported once, and the home screen takes its Play afterwards.
    private static void PlayStillStarts(Run run, int shown)
    {
        Assert.Equal(shown, run.fx.Events.Count(e => e == "open_ad"));
        run.fx.Click(FlowFixture.Find(FlowFixture.Open<HomePanel>()!, "Play"));
        run.fx.RunToPair();
    }
}
