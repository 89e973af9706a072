/*
 * Plays one headless game through a random run of taps and focus changes over simulated ad
 * networks, then checks that the requests and their answers balance. The two links in ScreenLinks
 * are replaced, so a request a screen makes through them becomes an Entry in the ledger before it
 * goes on to the ad facade. The loop rewrites one shared settings object, picks an action and lets
 * some time pass, until ledger entries and focus round trips together reach the target. After that
 * the run waits for pending ads to end, asserts on the ledger, the facade's counters and the state
 * of the game, and prints statistics.
 */
using System.Diagnostics;
using Engine;
using Game.Tests.Flow;
using Game.UI;
using ItemData;
using Sdk;
using UI;
using Xunit.Abstractions;

namespace Game.Tests.Ads;

/// <summary>
/// A thousand ad requests from every caller, at random moments (taps are the buttons' actions, so
/// they also come while an ad is up), over simulated networks whose behaviour changes at random
/// before each tap. No request may go unanswered or be answered twice, and the game must end with
/// nothing left in its way.
/// </summary>
public class AdRandomSequenceTests(ITestOutputHelper output)
{
    /// <summary>
    /// One request made through the links. The answer callback captures its own entry, so a late or
    /// repeated answer is counted against the request it belongs to, even when newer ones have been
    /// made since.
    /// </summary>
    private sealed class Entry(string caller, float askedAt)
    {
        public readonly string caller = caller;
        public readonly float askedAt = askedAt;
        /// <summary>
        /// A count and not a flag, so that a missing answer (0) and a repeated one (2 or more) both
        /// differ from the expected 1.
        /// </summary>
        public int answers;
        /// <summary>
        /// Stays false for interstitials, whose callback carries no result.
        /// </summary>
        public bool result;
        public float answeredAt;
    }

    [Fact]
    public void AThousandRandomRequestsAreEachAnsweredOnceAndLeaveNothingBehind()
    {
        const int Requests = 1000;
        // The fixed seed repeats the same draws on each run. Adding, removing or reordering a draw
        // shifts the ones after it, and with them the whole sequence.
        var rng = new Random(20261227);
        // Both networks are given this same object, and the loop changes it in place, so the
        // networks need not be replaced during the run.
        var settings = new SimulatedAdSettings
        {
            fillRate = 1, loadDelayMilliseconds = 100, rewardedSeconds = 3, interstitialSeconds = 2, appOpenSeconds = 2, autoCloseSeconds = 4, seed = 5,
        };
        // Long enough frames for a long sequence, and no draw list kept: only the answers matter here.
        using var fx = new FlowFixture(_ =>
        {
            AD.MediationAdController.network = new SimulatedMediationNetwork { settingsOverride = settings };
            AD.OpenNativeAdController.network = new SimulatedOpenNativeNetwork { settingsOverride = settings };
        }, options: new HeadlessOptions { FrameSeconds = 1.0 / 20, RecordDraws = false });
        var ledger = new List<Entry>();
        // Read at the moment of the ask and copied into the entry's label, so changing it for a
        // later tap leaves earlier entries as they were.
        string caller = "";
        ScreenLinks.showRewardedAd = (place, answer, canSkip) =>
        {
            var e = new Entry(caller + " (" + place + ")", Time.realtimeSinceStartup);
            // Added before the facade is called, because an answer can come inside that call.
            ledger.Add(e);
            AD.Controller.Instance.ShowRewardedAd(place, r =>
            {
                e.answers++;
                e.result = r;
                e.answeredAt = Time.realtimeSinceStartup;
                answer(r);
            }, canSkip);
        };
        ScreenLinks.showInterstitial = onDone =>
        {
            var e = new Entry("interstitial", Time.realtimeSinceStartup);
            ledger.Add(e);
            AD.Controller.Instance.ShowInterstitial(() =>
            {
                e.answers++;
                e.answeredAt = Time.realtimeSinceStartup;
                onDone();
            });
        };
        // Focus round trips do not pass through the links and leave no entry, so they have their
        // own count towards the target.
        int adsOpened = 0, boxes = 0, focusAsks = 0;
        var watch = Stopwatch.StartNew();

        fx.RunToHome();
        var tuning = fx.Config.adConfig!;
        // With no cool-down, one interstitial does not hold back the next. The -1 below equals no
        // count of chosen items; the "pick" action sets the real count just before its tap.
        tuning.interAdCoolDown = 0;
        tuning.openAd = true;
        tuning.adBetweenMakeOver = -1;
        AD.Controller.Instance.onAdStarted += () => adsOpened++;
        PanelManager.onPanelShow += CountBox;
        void CountBox(Panel p)
        {
            if (p is MessagePanel) boxes++;
        }
        // Repeating a value weights the draw: for the fill rate, 1.0 comes up three times in five,
        // 0.5 and 0.0 once in five each.
        T Pick<T>(params T[] from) => from[rng.Next(from.Length)];

        try
        {
            int taps = 0;
            // Many taps ask for nothing, such as one that opens a panel, so the loop counts
            // requests and not taps.
            while (ledger.Count + focusAsks < Requests)
            {
                // Ends the test if the game gets stuck in a state where taps no longer lead to
                // requests; without it the loop would not end.
                Assert.True(++taps < 20_000, "the sequence stopped making requests");
                settings.fillRate = Pick(1.0, 1.0, 1.0, 0.5, 0.0);
                settings.showFailureRate = Pick(0.0, 0.0, 0.0, 0.5);
                settings.loadDelayMilliseconds = Pick(100, 100, 100, 1500, 9000);
                // The values lie on both sides of the 3 seconds a rewarded ad lasts: 0.3, 1.5 and
                // 2.9 close it before the reward is due, 3.4, 5 and 9 after.
                settings.autoCloseSeconds = Pick(0.3f, 1.5f, 2.9f, 3.4f, 5f, 9f);
                settings.lateRewardMilliseconds = Pick(0, 0, 0, 400, 1500);
                settings.rewardNever = rng.NextDouble() < 0.1;
                settings.reportRevenue = rng.NextDouble() < 0.9;

                // The boxes and lists a player taps away.
                foreach (var p in PanelManager.Instance!.stack.ToList())
                    if (p is MessagePanel or RewardPanel && p.IsAlive && rng.NextDouble() < 0.7) p.Close();

                var screen = MakeOverPanel.Instance is { IsAlive: true } s && FlowFixture.Shown(s) ? s : null;
                // Without a make-over on the screen, Play is pressed half the time if the home
                // screen is open and input is free. Failing that, one pass in ten changes focus,
                // and the rest just let time go by.
                if (screen is null)
                {
                    if (FlowFixture.Open<HomePanel>() is { } home && !fx.host.Loop.Input.blocked && rng.NextDouble() < 0.5)
                        fx.Click(FlowFixture.Find(home, "Play"));
                    else if (rng.NextDouble() < 0.1)
                        FocusBack();
                }
                else
                {
                    caller = Pick("fresh pair", "ad item", "pet offer", "set bundle", "pick", "home", "focus", "close");
                    switch (caller)
                    {
                        case "fresh pair": screen.GetNewPair(); break;
                        case "ad item":
                            // A pair without a visible ad item makes this tap do nothing, and no
                            // request is counted.
                            screen.itemSelectButtons.FirstOrDefault(b => b.item.unlockType == UnlockType.Ad && FlowFixture.Shown(b))?.OnSelect();
                            break;
                        // The first draw only starts the panel's creation and gets null; a later
                        // draw finds the panel open and asks for the ad.
                        case "pet offer": Offer(screen)?.WatchAd(); break;
                        case "set bundle":
                            if (FlowFixture.Open<SetBundlePanel>() is { } bundle) bundle.WatchAd();
                            else screen.ShowBundle();
                            break;
                        case "pick":
                            // Never the last step, so the make-over goes on; each pick first waits for an interstitial.
                            if (screen.currentCategory < screen.categoryOrder.Length - 1 && !screen.isProcessing)
                            {
                                // Matching the number of items chosen so far makes this very pick
                                // ask for an interstitial.
                                tuning.adBetweenMakeOver = screen.selectedItems.Count;
                                FlowFixture.FreeButton(screen).OnSelect();
                            }
                            break;
                        case "home": screen.Home(); break;
                        case "focus": FocusBack(); break;
                        case "close":
                            // Works on a copy, since closing a panel may change the stack. The
                            // "or" belongs to the type pattern, so the IsAlive test covers both
                            // panel types.
                            foreach (var p in PanelManager.Instance.stack.ToList())
                                if (p is PetOfferPanel or SetBundlePanel && p.IsAlive) p.Close();
                            break;
                    }
                }
                // At 20 frames a second this is up to about 50 frames, often less than an ad
                // lasts, so the next tap can fall while one is still up.
                fx.host.RunFor(rng.NextDouble() * 2.5);
            }

            // Time for every ad, wait and grace still running to end.
            caller = "";
            fx.host.RunUntil(() => !fx.host.Loop.Input.blocked && WaitingPanel.Instance is null && AD.Controller.Instance.pendingRewarded is null, 6000, "the last ad");
            // A closed interstitial still has a step that ends a second later, and the conditions
            // above do not wait for it.
            fx.host.RunFor(2);
        }
        finally
        {
            // The event is static, so a handler left behind would outlive this test, even a failed
            // one.
            PanelManager.onPanelShow -= CountBox;
        }

        var ads = AD.Controller.Instance;
        // Despite the name, this also holds requests that were not answered at all.
        var twice = ledger.Where(e => e.answers != 1).ToList();
        Assert.True(twice.Count == 0, $"{twice.Count} requests answered other than once, the first: {twice.FirstOrDefault()?.caller} asked at {twice.FirstOrDefault()?.askedAt:0.0} s, {twice.FirstOrDefault()?.answers} answers");
        Assert.Equal(ads.rewardedAsked, ads.rewardedAnswered);
        Assert.Equal(ads.interstitialAsked, ads.interstitialAnswered);
        // App-open asks have no ledger entry, so this pair of counters is what checks their
        // answers.
        Assert.Equal(ads.openAdAsked, ads.openAdAnswered);
        Assert.Null(WaitingPanel.Instance);
        Assert.False(fx.host.Loop.Input.blocked);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(ads.isBusy);

        // Rewarded labels end in the place in brackets, so none of them can equal the plain
        // "interstitial".
        var rewarded = ledger.Where(e => e.caller != "interstitial").ToList();
        var waits = ledger.Select(e => e.answeredAt - e.askedAt).ToList();
        output.WriteLine($"requests: {ledger.Count + focusAsks} ({rewarded.Count} rewarded, {ledger.Count - rewarded.Count} interstitial, {focusAsks} app-open on focus); facade: rewarded {ads.rewardedAsked}/{ads.rewardedAnswered}, interstitial {ads.interstitialAsked}/{ads.interstitialAnswered}, app-open {ads.openAdAsked}/{ads.openAdAnswered} asked/answered");
        foreach (var g in ledger.GroupBy(e => e.caller).OrderBy(g => g.Key))
            output.WriteLine($"  {g.Key}: {g.Count()} asked, {g.Count(e => e.result)} rewarded");
        output.WriteLine($"rewarded answers: {rewarded.Count(e => e.result)} true, {rewarded.Count(e => !e.result)} false; rewarded ads opened {adsOpened}; no-ad boxes {boxes}; open_ad events {fx.Events.Count(e => e == "open_ad")}");
        output.WriteLine($"answer after the ask: mean {waits.Average():0.00} s, max {waits.Max():0.00} s");
        output.WriteLine($"simulated {Time.realtimeSinceStartup / 60:0.0} min in {fx.host.FrameCount} frames, {watch.Elapsed.TotalSeconds:0.0} s of wall time");

        // A frame runs after each change, so the game sees the loss and the return as two separate
        // events.
        void FocusBack()
        {
            focusAsks++;
            fx.host.SetFocus(false);
            fx.host.RunFrame();
            fx.host.SetFocus(true);
            fx.host.RunFrame();
        }

        // Returns the open offer, or starts creating one and returns null. The panel arrives
        // through a callback, so it is left for a later tap.
        PetOfferPanel? Offer(MakeOverPanel screen)
        {
            if (FlowFixture.Open<PetOfferPanel>() is { } open) return open;
            PanelManager.Instance!.Create(typeof(PetOfferPanel), (p, _) => ((PetOfferPanel)p).SetUp(screen.itemSelectButtons[0].item, null));
            return null;
        }
    }
}
