using DataManagement;
using Engine;
using Game.Tests.Data;
using Game.Tests.Flow;
using Game.UI;
using Sheet;

namespace Game.Tests.Faults;

/// <summary>
/// A failure injected at the make-over's set-up, a pick, the finish or the result: no exception
/// escapes, within a bounded time a screen that takes a click is open and nothing covers it,
/// nothing granted is lost (the save file read back), and the next make-over plays to its end.
/// </summary>
public class PlayFaultTests
{
    /// <param name="inject">Done on the home screen before Play.</param>
    /// <param name="heal">Done before the next make-over; none when the fault may stay.</param>
    /// <param name="home">The make-over cannot end normally: the player is sent home with the message box.</param>
    /// <param name="diskLags">Saves fail while the fault lasts, so the file catches up only with the next make-over.</param>
    /// <param name="eachFrame">Run every frame of the faulty make-over (faults that answer at a given moment).</param>
    internal sealed record Fault(
        Action<FlowFixture> inject,
        Action<FlowFixture>? heal = null,
        bool home = false,
        bool diskLags = false,
        Action<FlowFixture>? eachFrame = null,
        Action<FlowFixture>? check = null);

    private static readonly Dictionary<string, Fault> Faults = new()
    {
        ["set-up: the model cannot be made"] = Failing(StagePrefabs.MonsterAddress),
        ["set-up: the make-over screen cannot be made"] = Failing(nameof(MakeOverPanel)),
        ["set-up, picks and finish: every save fails"] = new(
            fx => SaveUtility.Instance = new SaveUtility(fx.host.DataDir, new FailingFileStore(0)),
            fx => SaveUtility.Instance = new SaveUtility(fx.host.DataDir),
            diskLags: true),
        ["pick: no icon can be loaded"] = new(fx =>
        {
            foreach (var item in Controller.Instance!.itemData.itemDicts.Values)
                fx.host.Loop.Assets.Register(item.icon, () => throw new IOException("unreadable icon"));
        }),
        ["pick: the interstitial never closes"] = new(
            fx => InterstitialAt(fx, 2),
            fx => fx.Config.adConfig!.adBetweenMakeOver = -1),
        ["pick: the interstitial closes twice"] = new(
            fx => InterstitialAt(fx, 2),
            fx => fx.Config.adConfig!.adBetweenMakeOver = -1,
            eachFrame: CloseEveryShownInterstitialTwice),
        ["pick: a fresh pair's and a pet's ads answer twice"] = new(
            _ =>
            {
                ScreenLinks.showRewardedAd = (_, answer, _) =>
                {
                    answer(true);
                    answer(true);
                };
                PlayDriver.takePets = true;
            },
            _ =>
            {
                ScreenLinks.showRewardedAd = (place, answer, canSkip) => AD.Controller.Instance.ShowRewardedAd(place, answer, canSkip);
                PlayDriver.takePets = false;
            },
            eachFrame: AskOneFreshPair,
            check: fx =>
            {
                Assert.Equal(freshPairQueue - 2, freshPairQueueAfter);
                Assert.Equal(1, MakeOverPanel.Instance!.selectedItems.Count(i => i.category == ItemData.Category.Pet));
            }),
        ["finish: the live stream cannot be made"] = Failing(nameof(LiveStreamPanel), home: true),
        ["finish: the picture cannot be taken"] = new(
            _ => GameUtility.ScreenCapture.source = () => throw new InvalidOperationException("no picture today"),
            _ => GameUtility.ScreenCapture.source = Engine.ScreenCapture.CaptureHeld,
            home: true,
            check: fx => Assert.True(fx.Player.BestView > 0, "the views of the stream were counted")),
        ["finish: the result cannot be made"] = Failing(nameof(ResultPanel), home: true),
        ["finish: the fade never covers"] = new(
            _ => FadeScreen.Instance!.ani!.enabled = false,
            _ => FadeScreen.Instance!.ani!.enabled = true,
            home: true),
        ["finish: the fade reports its cover twice"] = new(
            _ => PlayDriver.takePets = true,
            _ => PlayDriver.takePets = false,
            eachFrame: ReportTheFadesCoverAgain,
            check: fx =>
            {
                // One set of pets on the stage: as many as were taken.
                int taken = TakenPets();
                Assert.True(taken > 0, "a pet was taken");
                Assert.Equal(taken, ObjectSpawner.Instance!.sceneObject.GetComponentsInChildren<Pet>(false).Count);
            }),
        ["result: Next's interstitial never closes"] = new(fx => InterstitialOnNext(fx)),
        ["result: Next's interstitial closes twice"] = new(fx => InterstitialOnNext(fx), eachFrame: CloseEveryShownInterstitialTwice),
    };

    public static TheoryData<string> Cases() => new(Faults.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFaultInPlayEndsOnAWorkingScreenAndKeepsWhatWasEarned(string name)
    {
        var fault = Faults[name];
        closedShows = 0;
        reported = false;
        freshPairQueue = freshPairQueueAfter = -1;
        PlayDriver.takePets = false;
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = !name.Contains("interstitial", StringComparison.Ordinal);
        // Low thresholds, so the finish grants reward items for the save file to keep.
        SheetDataManager.Instance!.gameData.rewardBarConfig.views = [1, 2, 3];
        fault.inject(fx);

        var home = FlowFixture.Open<HomePanel>();
        PlayDriver.PlayUntil(fx, () => Ended(fx, home), 150, "the end of the faulty make-over", fault.eachFrame is null ? null : () => fault.eachFrame(fx));
        PlayDriver.PlayUntil(fx, () => PlayDriver.Playable(fx), 5, "a screen that takes a click");

        if (fault.home)
        {
            Assert.NotNull(FlowFixture.Open<HomePanel>());
            var box = FlowFixture.Open<MessagePanel>();
            Assert.NotNull(box);
            Assert.Equal(PlayNotice.Fallback, box.messageText!.text);
            // A make-over that started is ended once, also when its finish failed.
            Assert.Equal(fx.Events.Count(e => e == "MakeOverStart"), fx.Events.Count(e => e == "MakeOverEnd"));
        }
        Assert.Null(FlowFixture.Open<LiveStreamPanel>());
        fault.check?.Invoke(fx);
        if (!fault.diskLags) PlayDriver.AssertNothingLost(fx);

        fault.heal?.Invoke(fx);
        var result = PlayDriver.PlayToResult(fx);
        Assert.NotNull(result.screenShotImg!.sprite);
        PlayDriver.AssertNothingLost(fx);
        Assert.True(fx.Player.inventory!.itemStates.Count(s => s.Value != 0) >= 3, "the reward items were granted");
    }

    // The faulty make-over is over once its result is up, or once the player is back home.
    private static bool Ended(FlowFixture fx, HomePanel? first) =>
        FlowFixture.Open<ResultPanel>() is not null
        || FlowFixture.Open<HomePanel>() is { } home && !ReferenceEquals(home, first) && PlayDriver.Playable(fx);

    private static Fault Failing(string address, bool home = true)
    {
        Prefab? original = null;
        return new Fault(
            fx =>
            {
                original = fx.host.Loop.Assets.LoadNow<Prefab>(address);
                fx.host.Loop.Assets.RegisterPrefab(address, new Prefab(address, () => throw new InvalidOperationException(address + " is broken")));
            },
            fx => fx.host.Loop.Assets.RegisterPrefab(address, original!),
            home);
    }

    private static void InterstitialAt(FlowFixture fx, int chosen)
    {
        fx.Config.adConfig!.adBetweenMakeOver = chosen;
        fx.Config.adConfig.interAdCoolDown = 0;
        fx.mediation.RaiseInitializationCompleted();
        fx.mediation.RaiseInterstitialReady();
    }

    private static void InterstitialOnNext(FlowFixture fx)
    {
        fx.Config.adConfig!.adBetweenMakeOver = -1;
        fx.Config.adConfig.adStart = 0;
        fx.Config.adConfig.interAdCoolDown = 0;
        fx.mediation.RaiseInitializationCompleted();
        fx.mediation.RaiseInterstitialReady();
    }

    private static int closedShows;

    private static void CloseEveryShownInterstitialTwice(FlowFixture fx)
    {
        if (fx.mediation.interstitialShows <= closedShows) return;
        closedShows = fx.mediation.interstitialShows;
        fx.mediation.RaiseInterstitialClosed();
        fx.mediation.RaiseInterstitialClosed();
    }

    private static int freshPairQueue = -1, freshPairQueueAfter = -1;

    // Once, at the first pair on show: a fresh pair, and the queue once its presentation is over.
    private static void AskOneFreshPair(FlowFixture fx)
    {
        if (MakeOverPanel.Instance is not { IsAlive: true } screen || screen.isProcessing || !screen.itemSelectButtons.All(b => FlowFixture.Shown(b))) return;
        if (freshPairQueue < 0)
        {
            freshPairQueue = screen.readyPool.Count;
            screen.GetNewPair();
        }
        else if (freshPairQueueAfter < 0)
        {
            freshPairQueueAfter = screen.readyPool.Count;
        }
    }

    private static bool reported;
    private static int takenPets;

    private static int TakenPets() => takenPets;

    private static void ReportTheFadesCoverAgain(FlowFixture fx)
    {
        if (fx.MakeOver.finishStep != MakeOverGameController.FinishStep.Stream || reported) return;
        reported = true;
        takenPets = MakeOverPanel.Instance!.selectedItems.Count(i => i.category == ItemData.Category.Pet);
        FadeScreen.Instance!.OnLoad();
    }
}
