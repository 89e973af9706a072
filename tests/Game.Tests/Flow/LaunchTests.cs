/*
 * Runs the launch on FlowFixture's headless host and checks when its stages come and what may hold
 * them up. Game time moves by whole frames, so waits can be compared with the constants of
 * InitLoader, GameLoader and OverlayLayouts. The timing tests share RunToCover, which stops at the
 * loading scene and again when the overlay appears; others step frames themselves or go on to the
 * home screen. The fixture resets process-wide singletons when built and when disposed, so two of
 * them must not be alive at once.
 */
using Engine;
using Sheet;

namespace Game.Tests.Flow;

/// <summary>The launch from the first scene to the home screen.</summary>
public class LaunchTests
{
    // Game time at which the loading overlay starts to cover for the main scene, and at which the loading scene became active.
    private static (float cover, float loadingScene) RunToCover(FlowFixture fx, Action? onLoadingScene = null)
    {
        fx.host.RunUntil(() => fx.host.Loop.Scenes.activeScene == "LoadingScene", 600, "the loading scene");
        float loadingScene = Time.time;
        // Runs before the next frame, which is when the loading scene's components start, so a
        // setting changed here is in place before the loader reads it.
        onLoadingScene?.Invoke();
        fx.host.RunUntil(() => LevelLoading.Instance is { IsAlive: true } o && o.sceneObject.activeSelf, 900, "the cover");
        return (Time.time, loadingScene);
    }

    [Fact]
    public void TheLoadingSceneWaitsOutThePauseAndEveryLaunchIsCounted()
    {
        // Both launches share this folder, so the second finds the count the first one saved. The
        // random name keeps other runs' data out.
        string data = Path.Combine(Path.GetTempPath(), "makeover-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int launch = 1; launch <= 2; launch++)
            {
                // Disposed at the end of each pass, so the first game is gone before the second
                // starts, and the folder is no longer in use when it is deleted.
                using var fx = new FlowFixture(dataDir: data);
                var (_, loadingScene) = RunToCover(fx);
                Assert.True(loadingScene >= InitLoader.PauseMilliseconds / 1000f, $"the loading scene came at {loadingScene} s");
                fx.RunToHome();
                Prefs.Save();
                Assert.Equal(launch, Prefs.GetInt(InitLoader.LoginCountKey, 0));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void WithAdsOnAndNoAppOpenAdTheMainSceneWaitsFourSeconds()
    {
        using var fx = new FlowFixture();
        var (cover, loadingScene) = RunToCover(fx);
        // Guards the premise: with ads off the launch would skip the wait this test measures.
        Assert.True(AD.Controller.Instance.isAd);
        // The margin of 0.15 to 0.5 s above the ad wait leaves room for the loader's own pause and
        // the frames around it.
        Assert.InRange(cover - loadingScene, GameLoader.OpenAdWaitSeconds + 0.15f, GameLoader.OpenAdWaitSeconds + 0.5f);
    }

    [Fact]
    public void WithAdsOffTheMainSceneOpensAsSoonAsTheServicesAreReady()
    {
        using var fx = new FlowFixture();
        var (cover, loadingScene) = RunToCover(fx, () => AD.Controller.Instance.isAd = false);
        Assert.InRange(cover - loadingScene, 0.15f, 1f);
        fx.RunToHome();
    }

    [Fact]
    public void WithEverythingReadyTheCoverWaitsOnlyThePauseAfterTheLoaderStarts()
    {
        using var fx = new FlowFixture();
        var (cover, loadingScene) = RunToCover(fx, () => AD.Controller.Instance.isAd = false);
        // The loader starts on the frame after its scene is built; from there, only the designed pause.
        double expected = GameLoader.MainScenePauseMilliseconds / 1000.0 + fx.host.FrameSeconds;
        // Comparing to three decimals absorbs the rounding of the float times.
        Assert.Equal(expected, cover - loadingScene, 3);
    }

    [Fact]
    public void EachStageOfTheLaunchComesOnTheFrameItsDesignedWaitEnds()
    {
        using var fx = new FlowFixture();
        // Rounds instead of cutting, since a quotient such as 2.5 / (1 / 60.0) may land a hair
        // beside the whole number 150.
        int Frames(double seconds) => (int)Math.Round(seconds / fx.host.FrameSeconds);
        var seen = new Dictionary<string, int>();
        // TryAdd keeps the first frame on which a stage was seen, so the conditions may stay true
        // on later frames.
        void Mark(string stage, bool now) { if (now) seen.TryAdd(stage, Time.frameCount); }
        // The cap of 600 frames turns a launch that hangs into a failed comparison below instead
        // of an endless loop.
        while (!seen.ContainsKey("overlay gone") && Time.frameCount < 600)
        {
            fx.host.RunFrame();
            var scene = fx.host.Loop.Scenes.activeScene;
            if (scene == "LoadingScene") AD.Controller.Instance.isAd = false;
            bool shown = LevelLoading.Instance is { IsAlive: true } o && o.sceneObject.activeSelf;
            Mark("loading scene", scene == "LoadingScene");
            Mark("cover starts", shown);
            Mark("full cover", fx.host.LogSink.Contains(" LOADING ONLOAD"));
            Mark("main scene", scene == "MainScene");
            Mark("home screen", FlowFixture.Open<HomePanel>() is not null);
            // The overlay is also hidden before the cover starts, so being hidden counts as gone
            // only once the cover has been seen.
            Mark("overlay gone", seen.ContainsKey("cover starts") && !shown);
        }
        // Frame 1 asks for the loading scene and has it preloaded in its scene step, which starts the
        // pause. The loading scene's components start on the frame after it is built, which starts
        // the pause before the main scene. At full cover the main scene is built in the same frame,
        // and after the designed frame's wait the home screen opens and the uncover starts.
        var expected = new Dictionary<string, int> { ["loading scene"] = 1 + Frames(InitLoader.PauseMilliseconds / 1000.0) };
        expected["cover starts"] = expected["loading scene"] + 1 + Frames(GameLoader.MainScenePauseMilliseconds / 1000.0);
        expected["full cover"] = expected["cover starts"] + Frames(OverlayLayouts.LoadingFade);
        expected["main scene"] = expected["full cover"];
        expected["home screen"] = expected["main scene"] + 1;
        expected["overlay gone"] = expected["home screen"] + Frames(OverlayLayouts.LoadingFade);
        // Full cover and main scene fall on the same frame. OrderBy is stable, so such a tie keeps
        // the order of insertion, and both tables must add these two stages in the same order for
        // the sequences to match.
        Assert.Equal(expected.OrderBy(e => e.Value), seen.OrderBy(e => e.Value));
    }

    [Fact]
    public void ThePicturesDecodedAheadForTheSplashAreTheOnesItsFirstFrameDraws()
    {
        using var fx = new FlowFixture();
        fx.host.RunFrame();
        var files = Directory.EnumerateFiles(Application.contentPath, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Application.contentPath, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("src/", StringComparison.Ordinal)).ToList();
        // Draw commands name a texture without folder or extension, so files are matched by stem,
        // and drawn textures that are no picture file drop out.
        var stems = files.Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var drawn = fx.host.Backend.Commands.Select(c => c.texture).Where(stems.Contains).Distinct().Order();
        // Both sides are sorted and compared whole, so a picture decoded for nothing fails the
        // test just as a missing one does.
        Assert.Equal(OverlayLayouts.SplashPictures.Select(Path.GetFileNameWithoutExtension).Order(), drawn);
        // Stems say nothing about folders, so the full relative paths are checked as well.
        Assert.All(OverlayLayouts.SplashPictures, p => Assert.Contains(p, files));
    }

    [Fact]
    public void AGameDataServiceThatGaveUpDoesNotHoldTheLaunch()
    {
        using var fx = new FlowFixture();
        fx.host.RunUntil(() => SheetDataManager.Instance is not null, 10, "the game-data service");
        SceneObject.Destroy(SheetDataManager.Instance!.sceneObject);
        // The frame lets the destruction take effect before the instance is cleared, after which
        // the launch finds no service at all.
        fx.host.RunFrame();
        SheetDataManager.Instance = null;
        fx.RunToHome();
        Assert.True(fx.host.LogSink.Contains("The game-data service is not running"));
    }

    [Fact]
    public void TheHomeScreenOpensUnderTheCoverAndTheOverlayUncoversOverIt()
    {
        using var fx = new FlowFixture();
        RunToCover(fx);
        fx.host.RunUntil(() => FlowFixture.Open<HomePanel>() is not null, 600, "the home screen");
        Assert.Equal("MainScene", fx.host.Loop.Scenes.activeScene);
        // RunToHome would wait until the overlay is gone, so the cover has to be checked before
        // that call.
        Assert.True(LevelLoading.Instance!.sceneObject.activeSelf);
        fx.RunToHome();
        Assert.NotNull(Controller.Instance!.gameController as MakeOverGameController);
    }

    [Fact]
    public void OnTheHomeScreenATouchGetsItsBurstWhereTheFingerIs()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        // Single also checks that exactly one root holds a touch pointer; none or two would throw.
        var pointer = fx.host.Loop.Roots.Select(r => r.GetComponentInChildren<TouchPointer>()).Single(p => p is not null)!;
        var at = new System.Numerics.Vector2(120f, 200f);
        fx.host.PointerDown(at);
        // The press is handled when a frame runs, so the burst can be looked at only after this
        // one.
        fx.host.RunFrame();
        Assert.True(pointer.ps!.isPlaying);
        var burst = pointer.ps.transform.position;
        Assert.Equal(at.X, burst.X, 1);
        Assert.Equal(at.Y, burst.Y, 1);
        fx.host.PointerUp();
        fx.host.RunFrame();
    }
}
