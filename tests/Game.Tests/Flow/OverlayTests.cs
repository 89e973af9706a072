/*
 * Steps a headless host through the life of the two full-screen overlays, the loading cover and
 * the fade. Place puts both on a transition object and must come first in a test that uses them.
 * Active then starts a cover whose callback runs once the screen is fully covered, and Close
 * uncovers it; another form of Active also loads a scene while covered. Both overlays register
 * themselves in static Instance fields, which are cleared around each test.
 */
using Engine;

namespace Game.Tests.Flow;

public class OverlayTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private SceneObject transition = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for every case, so this runs before each one. An
    /// Instance left from elsewhere would make the new overlays count as a second pair and remove
    /// themselves.
    /// </summary>
    public OverlayTests()
    {
        LevelLoading.Instance = null;
        FadeScreen.Instance = null;
    }

    public void Dispose()
    {
        LevelLoading.Instance = null;
        FadeScreen.Instance = null;
        host.Dispose();
    }

    /// <summary>
    /// Builds both overlays from one transition object, then runs a frame so they can start up and
    /// register before the test uses them. A second call overwrites the transition field, so the
    /// field refers to the latest object only.
    /// </summary>
    private (LevelLoading loading, FadeScreen fade) Place(string name = "Loading Transition")
    {
        transition = new SceneObject(name);
        transition.AddComponent<LoadingTransitionScene>();
        var loading = OverlayLayouts.BuildLoading(transition);
        var fade = OverlayLayouts.BuildFade(transition);
        host.RunFrame();
        return (loading, fade);
    }

    /// <summary>
    /// Counts exact matches of the whole message, which lets tests tell one Close from two.
    /// </summary>
    private int Logged(string line) => host.LogSink.lines.Count(e => e.message == line);

    /// <summary>
    /// Numbers without a scene give null instead of throwing, including zero, negatives and the gap
    /// between 2 and 10.
    /// </summary>
    [Theory]
    [InlineData(1, "LoadingScene")]
    [InlineData(2, "MainScene")]
    [InlineData(10, "IntroScene")]
    [InlineData(0, null)]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void SceneNumbersName(int id, string? name) => Assert.Equal(name, SceneHandle.GetScene(id));

    [Fact]
    public void ACoverRunsItsCallbackOnceAtFullCoverAndStaysUntilClosed()
    {
        var (loading, _) = Place();
        Assert.Same(loading, LevelLoading.Instance);
        int calls = 0;
        loading.Active(() => calls++);
        host.RunFrame();
        Assert.Equal(0, calls);
        // The extra tenth of a second carries the clock past the end of the fade, so the callback
        // must have run by then. Three more seconds show that it is not repeated while the cover
        // stays up.
        host.RunFor(OverlayLayouts.LoadingFade + 0.1);
        Assert.Equal(1, calls);
        host.RunFor(3);
        Assert.Equal(1, calls);
        Assert.True(loading.sceneObject.activeSelf);
        Assert.Equal("", host.Loop.Scenes.activeScene);

        loading.Close();
        // A repeated Close is allowed: both calls are logged, yet the overlay uncovers and the
        // callback count stays at 1.
        loading.Close();
        Assert.Equal(2, Logged("CLOSE"));
        host.RunUntil(() => !loading.sceneObject.activeSelf, 60, "the uncover");
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ACloseAskedWhileCoveringWaitsForTheCoverSoItsCallbackStillRuns()
    {
        var (loading, _) = Place();
        bool covered = false;
        loading.Active(() => covered = true);
        host.RunFrame();
        // Only one frame into the fade, so full cover has not been reached. The close must be held
        // back, or whoever waits on the callback would never hear from it.
        loading.Close();
        host.RunUntil(() => !loading.sceneObject.activeSelf, 120, "the uncover");
        Assert.True(covered);
    }

    /// <summary>
    /// With 0.0, Close is not called and the second cover is asked for on a screen already covered.
    /// With 0.15, it is asked for part of the way through the uncover, while the overlay is still
    /// active.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.15)]
    public void ACoverAskedOnceCoveredOrWhileUncoveringCoversAgainAndRunsItsCallback(double intoUncover)
    {
        var (loading, _) = Place();
        loading.Active(() => { });
        host.RunFor(OverlayLayouts.LoadingFade + 0.1);
        if (intoUncover > 0)
        {
            loading.Close();
            host.RunFor(intoUncover);
            Assert.True(loading.sceneObject.activeSelf);
        }
        bool second = false;
        loading.Active(() => second = true);
        host.RunUntil(() => second, 60, "the second cover");
        // Another second gives an uncover begun earlier time to finish; the overlay must still be
        // active, so the new cover has replaced it.
        host.RunFor(1);
        Assert.True(loading.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASceneLoadAtFullCoverRunsOnDoneThenUncoversByItselfOrThroughTheCallback(bool closeOverride)
    {
        var (loading, _) = Place();
        int builds = 0;
        // The scene has to be registered under number 2 before Active asks for it. The counter
        // shows that the load builds it once.
        host.Loop.Scenes.Register("MainScene", 2, () => { builds++; new SceneObject("Stage"); });
        bool done = false;
        loading.Active(2, null, () =>
        {
            done = true;
            Assert.Equal("MainScene", host.Loop.Scenes.activeScene);
            if (closeOverride) loading.Close();
        }, closeOverride);
        host.RunUntil(() => done, 120, "the scene load");
        Assert.Equal(1, builds);
        // The overlay's canvas came through the scene change; the transition object did not.
        Assert.True(loading.IsAlive);
        Assert.False(transition.IsAlive);
        // One CLOSE line is logged in both cases without the callback's help; with closeOverride
        // on, the callback's own Close adds the second.
        Assert.Equal(closeOverride ? 2 : 1, Logged("CLOSE"));
        host.RunUntil(() => !loading.sceneObject.activeSelf, 60, "the uncover");
    }

    [Fact]
    public void ASecondPairOfOverlaysRemovesItsOwnCanvasesAndTheFirstStaysRegistered()
    {
        var (loading, fade) = Place();
        var (loading2, fade2) = Place("Second Transition");
        // A further frame lets the second pair's canvases be removed before they are checked.
        host.RunFrame();
        Assert.Same(loading, LevelLoading.Instance);
        Assert.Same(fade, FadeScreen.Instance);
        Assert.False(loading2.IsAlive);
        Assert.False(fade2.IsAlive);
        Assert.True(loading.IsAlive && fade.IsAlive);
    }

    [Fact]
    public void TheFadeRunsItsCallbackAtFullCoverAndUncoversOnClose()
    {
        var (_, fade) = Place();
        int calls = 0;
        // Close is called from inside the callback, at the moment of full cover; the uncover must
        // still run to its end without calling the callback again.
        fade.Active(() => { calls++; fade.Close(); });
        host.RunUntil(() => calls == 1, 60, "the fade's cover");
        host.RunUntil(() => !fade.sceneObject.activeSelf, 60, "the fade's uncover");
        Assert.Equal(1, calls);
    }
}
