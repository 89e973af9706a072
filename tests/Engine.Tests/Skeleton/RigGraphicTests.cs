/*
 * Checks RigGraphic, which draws a rig on a canvas element instead of on the stage. The one test
 * plays a short move past its end, then compares the drawn body with the element's own transform
 * and the head with the move's last key.
 */
using System.Numerics;
using Engine.Skeleton;

namespace Engine.Tests.Skeleton;

public class RigGraphicTests
{
    [Fact]
    public void AScreenFigureDrawsOnItsElementAndHoldsTheLastPoseOfAFinishedMove()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = 540, Height = 960 });
        var canvas = Canvas.Create("Canvas");
        var o = new SceneObject("presenter", canvas.sceneObject, new RectTransform());
        var rt = (RectTransform)o.transform;
        rt.anchoredPosition = Vector2.Zero;
        rt.position = new Vector3(270f, 100f, 0f);
        var g = o.AddComponent<RigGraphic>();
        g.rigData = RigFixture.Load();
        g.initialSkinName = "base/0";
        g.unitsPerRigUnit = 10f;
        g.Initialize(true);
        g.Track!.Play("nod", false);
        // The frames have to outlast the one-second nod, which does not loop, so that the 30
        // degrees below are a held pose.
        host.RunFrames(90);

        // Only the body is drawn as a fill, the face ellipse being a quad. Nod turns just the
        // head, so the body's corner stays where the setup pose puts it.
        var fill = host.Backend.Commands.Single(c => c.kind == "fill");
        // The body's corner: 4 x 10 rig units centred 10 up, at 10 canvas units each, from the element's pivot.
        var corner = Vector2.Transform(new Vector2(-20f, 50f), rt.localToWorld);
        Assert.Equal(corner.X, fill.p0.X, 2);
        Assert.Equal(corner.Y, fill.p0.Y, 2);
        Assert.NotEqual(0f, corner.X);
        Assert.Equal(30f, g.Rig!.Bones[2].Rotation, 3);
        Assert.False(g.raycastTarget);
    }
}
