using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// Sits on the object of the real <see cref="Camera"/> and, once per frame after LateUpdate,
/// gives it the active <see cref="VirtualCamera"/>'s lens and place, with noise added and the
/// confiner applied. Damping is none: the camera is where the rig says in the frame it says so.
/// </summary>
public sealed class CameraBrain : Component
{
    [NotCloned] private Camera? cam;

    public Camera? OutputCamera => cam ??= GetComponent<Camera>();

    protected internal override void OnEnable() => Registry.For(sceneObject.loop).brains.Add(this);
    protected internal override void OnDisable() => Registry.For(sceneObject.loop).brains.Remove(this);

    /// <summary>Moves the camera now (the loop does this every frame).</summary>
    public void Apply(float dt)
    {
        var c = OutputCamera;
        var v = VirtualCamera.Active;
        if (c is null || v is null) return;
        c.orthographicSize = v.orthographicSize;
        var centre = v.DesiredCentre;
        if (v.Confiner is { enabled: true } confiner)
        {
            float halfH = v.orthographicSize;
            float halfW = halfH * Screen.width / MathF.Max(1, Screen.height);
            centre = confiner.Confine(centre, halfW, halfH);
        }
        if (v.Noise is { enabled: true } noise)
        {
            noise.Advance(dt);
            centre += noise.Offset;
        }
        var z = c.transform.position.Z;
        c.transform.position = new Vector3(centre, z);
    }

    private sealed class Registry : IFrameSystem
    {
        public readonly List<CameraBrain> brains = new();

        public static Registry For(GameLoop loop)
        {
            var r = loop.GetSystem<Registry>();
            if (r is null)
            {
                r = new Registry();
                loop.AddSystem(r);
            }
            return r;
        }

        public void Advance(GameLoop loop)
        {
            float dt = loop.Clock.deltaTime;
            for (int i = 0; i < brains.Count; i++)
            {
                var b = brains[i];
                if (b.isActiveAndEnabled) b.Apply(dt);
            }
        }
    }
}
