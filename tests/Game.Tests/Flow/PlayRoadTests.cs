/*
 * Plays the game headlessly through a FlowFixture and checks what badly timed taps, an abandoned
 * finish, a missing game controller or a quit on the result leave behind. Each test starts from
 * the home screen; input goes in as clicks, and time passes by running the fixture's host for
 * frames or seconds, so the order of clicks and runs is the scenario itself. Results are read from
 * open panels, the make-over controller, recorded events and the game's singletons.
 */
using DataManagement;
using Game.Tests.Faults;
using ItemData;
using Engine;
using Sheet;
using UI;

namespace Game.Tests.Flow;

/// <summary>Roads of play that used to end where the player could do nothing, or lost what was earned.</summary>
public class PlayRoadTests
{
    /// <summary>Chooses free items up to the last step's pair, which is left on show.</summary>
    private static MakeOverPanel PlayToLastPair(FlowFixture fx)
    {
        // The loop stops at the last index of categoryOrder, so with seven steps it ends when
        // currentCategory is 6. The last pair must then still come on show, hence the second wait.
        var screen = fx.PlayToPair();
        while (screen.currentCategory < screen.categoryOrder.Length - 1) fx.ChooseFree();
        return fx.RunToPair();
    }

    /// <summary>
    /// A stopped or absent music player gives false before soundData is read, so a final theme that
    /// is merely loaded does not count.
    /// </summary>
    private static bool PlaysAFinalTheme() =>
        Sound.Controller.Instance!.musicPlayer is { isPlaying: true } music && Sound.Controller.Instance.soundData!.finalThemes.Contains(music.clip!);

    private static int PetsOnStage() => ObjectSpawner.Instance!.sceneObject.GetComponentsInChildren<Pet>(false).Count;

    [Fact]
    public void HomeTappedRightAfterTheLastPickIsIgnoredAndTheFinishPlaysOn()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = true;
        var screen = PlayToLastPair(fx);
        var home = FlowFixture.Find(screen, "Home");

        fx.Click(FlowFixture.FreeButton(screen).sceneObject);
        // Twenty frames place the Home tap after the last pick but before the result, which the
        // wait further down still has to reach.
        fx.host.RunFrames(20);
        fx.Click(home);
        fx.host.RunFrames(3);
        Assert.True(fx.OverlayHidden, "Home covered the screen after the last pick");

        fx.host.RunUntil(() => FlowFixture.Open<ResultPanel>() is not null, 3000, "the result");
        Assert.Null(FlowFixture.Open<HomePanel>());
        Assert.NotNull(fx.MakeOver.model);
        Assert.True(fx.MakeOver.model!.IsAlive);
        // Exactly one end event: a Home tap that got through could end the make-over early or a
        // second time.
        Assert.Equal(1, fx.Events.Count(e => e == "MakeOverEnd"));
    }

    [Fact]
    public void AMakeOverEndedWhileTheFadeCoversPutsNoPetNorDanceMusicOnTheHomeScreen()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = true;
        var screen = fx.PlayToPair();
        fx.ChooseFree();
        screen = fx.RunToPair();
        Assert.True(screen.petOfferBtn!.activeSelf);
        fx.Click(screen.petOfferBtn);
        // The pet must really be among the chosen items, or the zero pet counts at the end would
        // prove nothing.
        fx.host.RunUntil(() => screen.selectedItems.Any(i => i.category == Category.Pet), 120, "the pet");
        while (screen.currentCategory < screen.categoryOrder.Length - 1) fx.ChooseFree();
        fx.Click(FlowFixture.FreeButton(fx.RunToPair()).sceneObject);

        // The player leaves while the fade is on its way to full cover.
        fx.host.RunUntil(() => PlayDriver.FadeCovering, 900, "the fade");
        fx.MakeOver.Destroy();
        // The set-up task is not awaited; the four seconds after it let it run on and give
        // leftover steps of the ended finish time to show themselves.
        Controller.Instance!.gameController!.SetUp().Forget();
        fx.host.RunFor(4);

        Assert.False(PlaysAFinalTheme(), "the finish's music plays on");
        Assert.Equal(0, PetsOnStage());
        Assert.Null(FlowFixture.Open<LiveStreamPanel>());
        Assert.False(PlayDriver.FadeCovering);
        // Goes on to the next pair on show, so that a pet surfacing late from the ended make-over
        // would be counted too.
        fx.RunToPair();
        Assert.Equal(0, PetsOnStage());
    }

    [Fact]
    public void TwoQuickTapsOnTheBundleOpenOneSetBundleScreenAndTwoOnThePetOfferTakeOnePet()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        fx.Config.skipAd = true;
        var screen = fx.PlayToPair();
        var bundle = FlowFixture.Find(screen, "Bundle");
        fx.Click(bundle);
        fx.host.RunFrames(2);
        fx.Click(bundle);
        fx.host.RunFrames(40);
        // Counts over the entire panel stack, because a lookup of one open panel would not reveal
        // a second one beneath it.
        Assert.Single(PanelManager.Instance!.stack, p => p is SetBundlePanel && p.IsAlive);
        var opened = FlowFixture.Open<SetBundlePanel>()!;
        fx.Click(FlowFixture.Find(opened, "Close"));
        fx.host.RunUntil(() => !opened.IsAlive, 120, "the set-bundle screen to close");
        // Once closed, the button opens it again.
        fx.Click(bundle);
        fx.host.RunUntil(() => FlowFixture.Open<SetBundlePanel>() is not null, 60, "the set-bundle screen again");
        fx.Click(FlowFixture.Find(FlowFixture.Open<SetBundlePanel>()!, "Close"));
        fx.host.RunFrames(30);

        fx.ChooseFree();
        screen = fx.RunToPair();
        fx.Click(screen.petOfferBtn!);
        fx.host.RunFrames(2);
        fx.Click(screen.petOfferBtn!);
        fx.host.RunFrames(120);
        Assert.Single(screen.selectedItems, i => i.category == Category.Pet);
        // Checked apart from the selection: one selected pet could still occupy two slots.
        Assert.Single(screen.petSlotPools!.BusyElements);
    }

    [Fact]
    public void PlayWithoutAGameControllerKeepsHomeOpenAndUncovered()
    {
        using var fx = new FlowFixture();
        var home = fx.RunToHome();
        // Taken away only after home is open, so that the Play tap is what meets the missing
        // controller.
        Controller.Instance!.gameController = null;
        fx.Click(FlowFixture.Find(home, "Play"));
        fx.host.RunFor(3);
        Assert.Same(home, FlowFixture.Open<HomePanel>());
        Assert.True(fx.OverlayHidden);
        Assert.True(fx.host.LogSink.Contains("no game controller"));
    }

    [Fact]
    public void ItemsGrantedByAFinishAreOwnedAfterQuittingOnTheResultAndLaunchingAgain()
    {
        // A fresh folder for each run keeps saves of other runs out; both fixtures below share it,
        // and the first is disposed before the second opens it.
        string dir = Path.Combine(Path.GetTempPath(), "makeover-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> granted;
            int best;
            using (var fx = new FlowFixture(dataDir: dir))
            {
                fx.RunToHome();
                fx.Config.skipAd = true;
                // Very low view marks let one short play earn rewards; the NotEmpty check below
                // depends on that.
                SheetDataManager.Instance!.gameData.rewardBarConfig.views = [1, 2, 3];
                var before = new HashSet<string>(fx.Player.inventory!.itemStates.Where(s => s.Value != 0).Select(s => s.Key));
                PlayDriver.PlayToResult(fx);
                fx.host.RunFrames(5);
                // Granted means non-zero now but not before: with a owned earlier and a, b owned
                // now, only b is listed.
                granted = fx.Player.inventory.itemStates.Where(s => s.Value != 0 && !before.Contains(s.Key)).Select(s => s.Key).ToList();
                best = fx.Player.BestView;
                Assert.NotEmpty(granted);
                // Quit here: nothing saves again.
            }
            using (var again = new FlowFixture(dataDir: dir))
            {
                again.RunToHome();
                Assert.All(granted, id => Assert.Equal(1, again.Player.inventory!.GetItemState(id)));
                Assert.Equal(best, again.Player.BestView);
            }
        }
        finally
        {
            // Clean-up may fail while a file is still in use; an exception thrown from this
            // finally would replace the test's own failure.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
