/*
 * Breaks one step of the launch at a time and checks that the game still reaches a usable screen.
 * The theory takes a fault by its name, Inject turns that name into a replaced scene builder,
 * prefab, service or store, or into an action run every frame, and only then does the test run the
 * host. From there it closes message boxes until the home screen is up and plays a make-over to
 * its result. Two further tests leave the launch services alone and call the loading overlay
 * directly, once with a repeated report and once with scene ids it cannot open.
 */
using AD;
using DataManagement;
using Engine;
using Game.Tests.Flow;
using Sdk;
using Sheet;

namespace Game.Tests.Faults;

/// <summary>
/// Each step of the launch broken in turn: whatever fails, no exception escapes, within a bounded
/// time a screen that takes a click is up with no overlay over it (the home screen, or the message
/// box whose OK tries again), and a make-over then plays to its result.
/// </summary>
public class LaunchFaultTests
{
    /// <summary>
    /// Each name must match a case in Inject letter for letter, or the test ends in an
    /// ArgumentException. The flag is compared for equality, so a message box that appears for a
    /// fault marked false fails the test just as a missing one does for true.
    /// </summary>
    public static TheoryData<string, bool> Faults() => new()
    {
        // fault, whether the player is told
        { "the loading scene's builder throws once", true },
        { "the loading scene's builder throws three times", true },
        { "the main scene's builder throws once", true },
        { "the main scene's builder throws twice", true },
        { "the main scene is never reported loaded", true },
        { "the home screen cannot be built once", true },
        { "the loading overlay is missing", false },
        { "the mediation network's start throws", false },
        { "the app-open network's start throws", false },
        { "every ad load of the launch throws", false },
        { "the remote configuration never answers", false },
        { "the remote configuration's fetch throws", false },
        { "the game data never becomes ready", false },
        { "the sound table never loads", false },
        { "the player data cannot be saved at launch", false },
        { "the stored language is out of range", false },
    };

    /// <summary>
    /// Call it after the fixture is made, since it replaces registrations and services that belong
    /// to the fixture's host, and before the frames in which the launch meets the fault.
    /// </summary>
    private static void Inject(FaultFixture f, string fault)
    {
        switch (fault)
        {
            case "the loading scene's builder throws once": f.FailBuild("LoadingScene", 1); break;
            case "the loading scene's builder throws three times": f.FailBuild("LoadingScene", 3); break;
            case "the main scene's builder throws once": f.FailBuild("MainScene", 1); break;
            case "the main scene's builder throws twice": f.FailBuild("MainScene", 2); break;
            case "the main scene is never reported loaded":
                // Taken back in the same call as it is made (the overlay listens first), and every frame.
                bool listening = false;
                f.EveryFrame(() =>
                {
                    if (LevelLoading.Instance is not { } o) return;
                    o.isLevelLoaded = false;
                    // The subscription is made once, or another handler would be added every
                    // frame. The handler keeps the overlay seen first, while the line above clears
                    // the flag on whichever overlay is current.
                    if (listening) return;
                    listening = true;
                    f.host.Loop.Scenes.sceneLoaded += _ => o.isLevelLoaded = false;
                });
                break;
            case "the loading overlay is missing":
                f.EveryFrame(() => { if (f.host.Loop.Scenes.activeScene == "LoadingScene") LevelLoading.Instance = null; });
                break;
            case "the home screen cannot be built once":
                // The count lives in the closure: the first build sees 1 and throws, leaving 0, so
                // the next build falls through to the real layout.
                int failures = 1;
                f.host.Loop.Assets.RegisterPrefab(nameof(HomePanel), new Prefab(nameof(HomePanel), () =>
                {
                    if (failures-- > 0) throw new InvalidOperationException("injected: no home screen");
                    return HomePanel.Layout.Instantiate(null);
                }));
                break;
            case "the mediation network's start throws":
                // Without a count the proxy throws on each call of the named method, up to
                // int.MaxValue times, and forwards the other methods to the fixture's network. The
                // proxy matches by method name, so nameof keeps the fault tied to the interface
                // when a method is renamed.
                MediationAdController.network = FaultFixture.Throwing<IMediationAdNetwork>(f.fx.mediation, nameof(IMediationAdNetwork.Init));
                break;
            case "the app-open network's start throws":
                OpenNativeAdController.network = FaultFixture.Throwing<IOpenNativeAdNetwork>(f.fx.openNative, nameof(IOpenNativeAdNetwork.Initialize));
                break;
            case "every ad load of the launch throws":
                // The count of 1 is kept per method name, so the first banner, the first
                // interstitial and the first rewarded load each throw, and later loads go through.
                MediationAdController.network = FaultFixture.Throwing<IMediationAdNetwork>(f.fx.mediation, 1,
                    nameof(IMediationAdNetwork.LoadBanner), nameof(IMediationAdNetwork.LoadInterstitial), nameof(IMediationAdNetwork.LoadRewardedAd));
                OpenNativeAdController.network = FaultFixture.Throwing<IOpenNativeAdNetwork>(f.fx.openNative, 1,
                    nameof(IOpenNativeAdNetwork.LoadAppOpenAd), nameof(IOpenNativeAdNetwork.CreateNativeAdLoader));
                break;
            case "the remote configuration never answers":
                RemoteConfigHandler.remoteConfig = new FakeRemoteConfig { fetchNeverAnswers = true, activateNeverAnswers = true };
                break;
            case "the remote configuration's fetch throws":
                RemoteConfigHandler.remoteConfig = new FakeRemoteConfig { fetchFailure = new RemoteConfigException("injected") };
                break;
            case "the game data never becomes ready":
                // The flag is cleared again each frame because the game may set it at any time
                // during the launch.
                f.EveryFrame(() => { if (SheetDataManager.Instance is { } s) s.isReady = false; });
                break;
            case "the sound table never loads":
                f.EveryFrame(() => { if (Sound.Controller.Instance is { } s) s.soundData = null; });
                break;
            case "the player data cannot be saved at launch":
                // Only the first write throws an IOException; the second reaches the disk, so
                // later saves can succeed.
                SaveUtility.Instance = new SaveUtility(Application.persistentDataPath, new FaultFixture.FailingWrites(1));
                break;
            case "the stored language is out of range":
                Prefs.SetInt(global::Localization.LocalizationHandler.PrefKey, 999);
                break;
            default: throw new ArgumentException("No such fault: " + fault);
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void EveryLaunchFaultEndsOnAWorkingScreenAndAMakeOverThenPlays(string fault, bool told)
    {
        using var f = new FaultFixture();
        Inject(f, fault);
        bool sawMessage = false;
        // Allows up to six screens. ClickableScreen prefers the message box to the home screen, so
        // getting a HomePanel means that no box is left open above it.
        for (int i = 0; i <= 5; i++)
        {
            var screen = f.RunToClickableScreen(fault);
            Assert.False(f.OverlayCovering);
            if (screen is HomePanel) break;
            sawMessage = true;
            f.CloseMessage();
        }
        Assert.Equal(told, sawMessage);
        var home = FaultFixture.Home ?? throw new InvalidOperationException("no home screen");
        Assert.Equal("MainScene", f.host.Loop.Scenes.activeScene);
        var result = f.PlayMakeOverToResult(home);
        Assert.True(FlowFixture.Shown(result));
    }

    [Fact]
    public void AFullCoverReportedTwiceOpensTheMainSceneOnce()
    {
        using var f = new FaultFixture();
        int mainBuilds = 0;
        // Counts the loaded events of the main scene, so the handler has to be in place before the
        // launch is run on.
        f.host.Loop.Scenes.sceneLoaded += scene => { if (scene == "MainScene") mainBuilds++; };
        bool doubled = false;
        f.EveryFrame(() =>
        {
            // Waits until the overlay is active and its log line shows that the first report has
            // come, then makes the second report by hand. The flag is set before the call so that
            // it happens once.
            if (doubled || LevelLoading.Instance is not { } o || !o.sceneObject.activeSelf || !f.host.LogSink.Contains(" LOADING ONLOAD")) return;
            doubled = true;
            o.OnLoad();
        });
        // With 0 allowed messages the very first clickable screen must be the home screen; a
        // message box would make the helper throw.
        var home = f.RunToHomeThroughMessages(0);
        Assert.True(doubled);
        // Two more simulated seconds give a late second opening time to show up in the count.
        f.host.RunFor(2);
        Assert.Equal(1, mainBuilds);
        Assert.Single(global::UI.PanelManager.Instance!.stack.OfType<HomePanel>());
        f.PlayMakeOverToResult(home);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(SceneHandle.Loading - 1)]
    [InlineData(3)]
    public void AnUnknownSceneAskedForOnTheMainSceneUncoversAndLeavesTheHomeScreenWithTheMessage(int sceneId)
    {
        using var f = new FaultFixture();
        var home = f.fx.RunToHome();
        // The callback throws if it is run, so the test also proves that a scene that cannot be
        // opened does not trigger it.
        LevelLoading.Instance!.Active(sceneId, null, () => throw new InvalidOperationException("must not run"), true);
        var screen = f.RunToClickableScreen("the message box");
        Assert.IsType<MessagePanel>(screen);
        // RunToClickableScreen reports only the message box while both are open, so the home
        // screen beneath it is checked separately.
        Assert.True(FlowFixture.Shown(home));
        Assert.True(f.host.LogSink.Contains($"could not be opened"));
        f.CloseMessage();
        // The same instance is expected, which shows that the home screen was kept and not built
        // anew.
        Assert.Same(home, f.RunToClickableScreen("the home screen"));
        f.PlayMakeOverToResult(home);
    }
}
