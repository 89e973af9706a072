using System.Numerics;
using Engine;
using Game.Tests.Flow;
using UI;

namespace Game.Tests.Stage;

/// <summary>Drags on the stage of the running game: they pan the camera's focus point only where no screen element and no pop-up is in the way.</summary>
public class StageDragTests
{
    private static Transform Focus() =>
        EventSystem.current!.stageTarget!.GetComponent<CameraMoveHandler>()!.focusPoint!;

    /// <summary>Presses at <paramref name="from"/>, drags by <paramref name="by"/> over a few frames and lets go; the focus point's move.</summary>
    private static Vector3 Drag(FlowFixture fx, Vector2 from, Vector2 by)
    {
        var focus = Focus();
        var start = focus.localPosition;
        fx.host.PointerDown(from);
        fx.host.RunFrame();
        for (int i = 1; i <= 4; i++)
        {
            fx.host.PointerMove(from + by * (i / 4f));
            fx.host.RunFrame();
        }
        fx.host.PointerUp();
        fx.host.RunFrame();
        return focus.localPosition - start;
    }

    private static void AssertNothingHitAt(Vector2 p) =>
        Assert.Null(EventSystem.current!.RaycastGraphic(p));

    // An empty spot at the left edge, between the screens' elements.
    private static readonly Vector2 HomeEmpty = new(24f, 430f), MakeOverEmpty = new(24f, 600f);

    [Fact]
    public void ADragOnTheHomeStageMovesTheFocusAgainstTheFingerBySensitivityPerScreen()
    {
        using var fx = new FlowFixture();
        fx.RunToHome();
        AssertNothingHitAt(HomeEmpty);
        var moved = Drag(fx, HomeEmpty, new Vector2(Screen.width * 0.5f, -Screen.height * 0.25f));
        Assert.Equal(-0.1f, moved.X, 4);
        Assert.Equal(0.05f, moved.Y, 4);
    }

    [Fact]
    public void ADragOnTheMakeOverStageMovesTheFocusAndOneFromAButtonDoesNot()
    {
        using var fx = new FlowFixture();
        var screen = fx.PlayToPair();
        AssertNothingHitAt(MakeOverEmpty);
        var moved = Drag(fx, MakeOverEmpty, new Vector2(-Screen.width * 0.25f, 0f));
        Assert.Equal(0.05f, moved.X, 4);
        Assert.Equal(0f, moved.Y, 4);

        // From the Home button off to the side: the press was the button's, the stage stays.
        var home = FlowFixture.Find(screen, "Home");
        Assert.Equal(Vector3.Zero, Drag(fx, FlowFixture.Centre(home), new Vector2(Screen.width * 0.4f, -Screen.height * 0.2f)));
        Assert.True(FlowFixture.Shown(screen));
    }

    [Fact]
    public void ADragWhileAPopUpIsOpenDoesNotMoveTheStageAndOneAfterItClosedDoes()
    {
        using var fx = new FlowFixture();
        var home = fx.RunToHome();
        fx.Click(FlowFixture.Find(home, "Settings"));
        fx.host.RunUntil(() => FlowFixture.Open<SettingPanel>() is not null, 300, "the settings");
        Assert.True(PanelManager.Instance!.IsAnythingOpenned());
        var corner = new Vector2(6f, 6f);
        Assert.Equal(Vector3.Zero, Drag(fx, corner, new Vector2(Screen.width * 0.5f, 0f)));
        // Even a touch that reaches the stage beside the pop-up's blocker starts no drag.
        var handler = EventSystem.current!.stageTarget!.GetComponent<CameraMoveHandler>()!;
        handler.OnTouchDown(corner);
        Assert.False(handler.isDown);

        FlowFixture.Open<SettingPanel>()!.Close();
        fx.host.RunUntil(() => !PanelManager.Instance!.IsAnythingOpenned(), 300, "the settings to close");
        Assert.Equal(-0.1f, Drag(fx, HomeEmpty, new Vector2(Screen.width * 0.5f, 0f)).X, 4);
    }
}
