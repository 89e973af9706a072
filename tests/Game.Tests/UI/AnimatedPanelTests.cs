/*
 * Checks that a panel whose closing is an animator clip stays open until that clip has played.
 * AnimatedScreen.Layout builds the panel in code, and its Close clip carries an event naming
 * Deactive at its end. The test registers this prefab, creates and shows the panel through the
 * manager, then closes it and watches the active flag, the manager's stack and the object's life.
 */
using Engine;
using Game.UI;
using UI;

/// <summary>A screen driven by an animator: an open clip, and a close clip whose end event calls Deactive.</summary>
public sealed class AnimatedScreen : Panel
{
    public override void PostInit() { }

    public static Prefab Layout() => new(nameof(AnimatedScreen), () =>
    {
        var rt = UiKit.Fill(nameof(AnimatedScreen), null);
        UiKit.Image(rt, null, Color.white);
        rt.sceneObject.AddComponent<AnimatedScreen>();
        var open = new AnimationClip("Open", 0.1f).Key("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, 0.1f, 1));
        // The event sits at 0.1, the clip's full length, so the panel ends once alpha has reached
        // 0.
        var close = new AnimationClip("Close", 0.1f)
            .Key("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, 0.1f, 0))
            .Event(0.1f, nameof(Deactive));
        var ctrl = new AnimatorController();
        var s1 = ctrl.AddState("Open", open);
        ctrl.OnTrigger(s1, "Close", ctrl.AddState("Close", close));
        rt.sceneObject.AddComponent<Animator>().controller = ctrl;
        return rt.sceneObject;
    });
}

namespace Game.Tests.UI
{
    public class AnimatedPanelTests
    {
        [Fact]
        public void AnAnimatedScreenStaysOpenUntilItsCloseClipEndsThenEndsThroughDeactive()
        {
            using var fx = new UiFixture();
            fx.host.Loop.Assets.RegisterPrefab(nameof(AnimatedScreen), AnimatedScreen.Layout());
            AnimatedScreen? screen = null;
            fx.manager.Create(typeof(AnimatedScreen), (p, _) => screen = (AnimatedScreen)p);
            fx.host.RunFrame();
            screen!.Show();
            fx.host.RunFrames(10);

            screen.Close();
            fx.host.RunFrame();
            Assert.True(screen.sceneObject.activeSelf);
            Assert.True(fx.manager.IsAnythingOpenned());
            fx.host.RunUntil(() => !screen.sceneObject.activeSelf, 20, "close clip end");
            Assert.False(fx.manager.IsAnythingOpenned());
            Assert.Empty(fx.manager.stack);
            // Deactive empties the stack at once, but the object is gone only after another frame.
            fx.host.RunFrame();
            Assert.False(screen.IsAlive);
        }
    }
}
