/*
 * Exercises PanelManager and Panel through a small screen, TestScreen, that counts its PostInit
 * and OnDestroy calls. A typical test registers TestScreen.Layout under the class name, loads it
 * through Open or CreateAsync, then calls Show or Close or presses Escape and checks the manager's
 * panels and stack. Loading, the end of a fade and destruction take effect on later frames, so the
 * number of frames run before a check matters. Registration has to come before the load, or the
 * address is not found.
 */
using Engine;
using Game.UI;
using UI;

// Screens are namespace-less, so their class name is their address.
public sealed class TestScreen : Panel
{
    public int postInits, hooks;
    private CancellationTokenSource? cts = new();

    public override void PostInit() => postInits++;

    protected override void OnDestroy()
    {
        hooks++;
        // Runs more than once: cancel and dispose once, then drop the source.
        cts?.Cancel();
        cts?.Dispose();
        cts = null;
    }

    /// <summary>
    /// Each run of the factory builds a new object tree, so several screens can come from one
    /// registration. The fade component is optional because its presence decides whether Close ends
    /// at once or after the fade.
    /// </summary>
    public static Prefab Layout(bool fade = false, bool persistent = false) => new(nameof(TestScreen), () =>
    {
        var rt = UiKit.Fill(nameof(TestScreen), null);
        UiKit.Image(rt, null, Color.white);
        if (fade) rt.sceneObject.AddComponent<PanelFadeAnimation>();
        rt.sceneObject.AddComponent<TestScreen>().isPersistant = persistent;
        return rt.sceneObject;
    });
}

namespace Game.Tests.UI
{
    public class PanelManagerTests
    {
        /// <summary>
        /// Create delivers the screen through its callback on a later frame, so frames are run
        /// until the callback has set got; the screen comes back loaded but not yet shown.
        /// </summary>
        private static TestScreen Open(UiFixture fx, string address = nameof(TestScreen))
        {
            TestScreen? got = null;
            fx.manager.Create(address, (p, _) => got = (TestScreen)p);
            fx.host.RunUntil(() => got is not null, 5, "screen loaded");
            return got!;
        }

        [Fact]
        public void CreateByTypeRunsPostInitThenTheCallbackOnALaterFrameWithoutShowing()
        {
            using var fx = new UiFixture();
            fx.host.Loop.Assets.RegisterPrefab(nameof(TestScreen), TestScreen.Layout());
            TestScreen? got = null;
            int shown = 0;
            // onPanelShow is static and outlives the fixture, so the finally block must take the
            // handler off again or it would go on counting in other tests.
            PanelManager.onPanelShow += Count;
            try
            {
                fx.manager.Create(typeof(TestScreen), (p, handle) =>
                {
                    got = (TestScreen)p;
                    Assert.Equal(1, got.postInits);
                    Assert.True(handle.IsValid());
                });
                Assert.Null(got);
                fx.host.RunFrame();
                Assert.NotNull(got);
                // The event has fired once although Show was never called, so it reports the
                // creation here, and the screen still does not count as open.
                Assert.Equal(1, shown);
                Assert.False(fx.manager.IsAnythingOpenned());
                // The newest screen is the last child, so it draws on top.
                Assert.Same(got!.sceneObject, fx.manager.sceneObject.GetChild(fx.manager.sceneObject.childCount - 1));
            }
            finally
            {
                PanelManager.onPanelShow -= Count;
            }
            void Count(Panel p) => shown++;
        }

        [Fact]
        public void AScreenWithoutFadeEndsInsideCloseAndIsDestroyed()
        {
            using var fx = new UiFixture();
            fx.host.Loop.Assets.RegisterPrefab(nameof(TestScreen), TestScreen.Layout());
            var screen = Open(fx);
            screen.Show();
            screen.Show();
            Assert.Single(fx.manager.panels, p => ReferenceEquals(p, screen));
            Assert.Single(fx.manager.stack);
            Assert.True(fx.manager.IsAnythingOpenned());
            screen.Close();
            Assert.False(screen.sceneObject.activeSelf);
            Assert.False(fx.manager.IsAnythingOpenned());
            Assert.Empty(fx.manager.stack);
            fx.host.RunFrame();
            Assert.False(screen.IsAlive);
        }

        [Fact]
        public async Task CreateAsyncIsAwaitedAndAFadingScreenEndsAfterItsFade()
        {
            using var fx = new UiFixture();
            fx.host.Loop.Assets.RegisterPrefab(nameof(TestScreen), TestScreen.Layout(fade: true));
            var task = fx.manager.CreateAsync(typeof(TestScreen));
            // Frames are run before the await because nothing else advances the host; awaiting an
            // unfinished load here would never return.
            fx.host.RunUntil(() => task.IsCompleted, 5);
            var screen = (TestScreen)await task;
            Assert.Equal(1, screen.postInits);
            screen.Show();
            fx.host.RunFrames(12);
            screen.Close();
            // With a fade the screen stays open until the ten closing steps have run, and one more
            // frame passes before it is seen destroyed.
            Assert.True(fx.manager.IsAnythingOpenned());
            fx.host.RunFrames(10);
            Assert.False(fx.manager.IsAnythingOpenned());
            fx.host.RunFrame();
            Assert.False(screen.IsAlive);
        }

        [Fact]
        public async Task CreateAsyncOfAMissingAddressFailsToTheCaller()
        {
            using var fx = new UiFixture();
            var task = fx.manager.CreateAsync("NoSuchPanel");
            // A faulted task also counts as completed, so this wait ends and the await then
            // rethrows the load error.
            fx.host.RunUntil(() => task.IsCompleted, 5);
            await Assert.ThrowsAsync<AssetLoadException>(() => task);
        }

        [Fact]
        public void PersistentScreensDoNotCountAsOpen()
        {
            using var fx = new UiFixture();
            fx.host.Loop.Assets.RegisterPrefab(nameof(TestScreen), TestScreen.Layout(persistent: true));
            Open(fx).Show();
            Assert.False(fx.manager.IsAnythingOpenned());
        }

        [Fact]
        public void BackClosesTheTopScreenAndEndedScreensLeaveTheStack()
        {
            using var fx = new UiFixture();
            fx.host.Loop.Assets.RegisterPrefab(nameof(TestScreen), TestScreen.Layout());
            var first = Open(fx);
            first.Show();
            var second = Open(fx);
            second.Show();

            fx.host.PressKey(Key.Escape);
            fx.host.RunFrame();
            Assert.False(second.sceneObject.activeSelf);
            Assert.True(first.sceneObject.activeSelf);

            var third = Open(fx);
            third.Show();
            first.Close(); // not on top
            // The stack went from first, second to first after Escape, then to first, third;
            // closing first takes it out from below and leaves third alone.
            Assert.Equal(new Panel[] { third }, fx.manager.stack);

            third.overrideBack = true;
            fx.host.PressKey(Key.Escape);
            fx.host.RunFrame();
            Assert.True(third.sceneObject.activeSelf);
        }

        [Fact]
        public void AScreenPlacedInTheSceneIsInitialisedAndKept()
        {
            TestScreen? placed = null;
            // The callback runs before the PanelManager is added, so the manager finds this
            // inactive screen already below it when it starts, and gives it PostInit without a
            // load.
            using var fx = new UiFixture(root =>
            {
                var rt = UiKit.Fill("Placed", root);
                placed = rt.sceneObject.AddComponent<TestScreen>();
                rt.sceneObject.SetActive(false);
            });
            Assert.Equal(1, placed!.postInits);
            Assert.Contains(placed, fx.manager.panels);
            placed.Show();
            placed.Close();
            fx.host.RunFrames(2);
            // Unlike a screen made by Create, a placed one survives Close and can be shown again.
            Assert.True(placed.IsAlive);
            Assert.False(placed.sceneObject.activeSelf);
            placed.Show();
            Assert.True(placed.sceneObject.activeSelf);
            placed.Close();
            Assert.False(placed.sceneObject.activeSelf);
        }

        [Fact]
        public void TeardownRunsEachDestroyHookRepeatedlyWithoutFailing()
        {
            using var fx = new UiFixture();
            fx.host.Loop.Assets.RegisterPrefab(nameof(TestScreen), TestScreen.Layout());
            var screen = Open(fx);
            screen.Show();
            SceneObject.Destroy(fx.manager.sceneObject);
            fx.host.RunFrame();
            Assert.Equal(3, screen.hooks); // twice by the manager's teardown, once by the engine
            Assert.Null(PanelManager.Instance);
        }
    }
}
