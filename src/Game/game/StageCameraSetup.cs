using Engine;
using Engine.CameraRig;

/// <summary>
/// The main scene's stage camera as layout: the real camera driven by a brain, the camera controller
/// with its virtual camera following a focus point at the world origin (so the follow offset frames
/// the stage and a drag pans it), no damping, no noise, no confiner; and the drag handler as the
/// event system's stage target, below every screen.
/// </summary>
public static class StageCameraSetup
{
    /// <summary>
    /// The make-over's framing: the view's bottom edge 3 units below the model's origin, so its shoes
    /// stand clear of the banner along the bottom of the screen at every step.
    /// </summary>
    public const float MakeOverSize = 20f;

    public static readonly System.Numerics.Vector3 MakeOverOffset = new(0f, 17f, -25f);

    public sealed record Parts(Camera Camera, CameraController Controller, VirtualCamera VirtualCamera, Transform FocusPoint, CameraMoveHandler Drag);

    public static Parts Build()
    {
        var camObject = new SceneObject("Main Camera");
        var camera = camObject.AddComponent<Camera>();
        camera.orthographicSize = MakeOverSize;
        camera.backgroundColor = new Color(0.16f, 0.09f, 0.24f);
        camObject.AddComponent<CameraBrain>();

        var focus = new SceneObject("Focus Point");

        var controllerObject = new SceneObject("Camera Controller");
        var controller = controllerObject.AddComponent<CameraController>();
        var vcamObject = new SceneObject("Stage Virtual Camera", controllerObject);
        var vcam = vcamObject.AddComponent<VirtualCamera>();
        vcam.orthographicSize = MakeOverSize;
        vcam.followOffset = MakeOverOffset;
        vcam.Follow = focus.transform;
        vcamObject.AddComponent<CameraNoise>();

        var dragObject = new SceneObject("Stage Drag");
        var drag = dragObject.AddComponent<CameraMoveHandler>();
        drag.focusPoint = focus.transform;
        if (GameLoop.Current is { } loop) EventSystem.Ensure(loop).stageTarget = dragObject;
        return new Parts(camera, controller, vcam, focus.transform, drag);
    }
}
