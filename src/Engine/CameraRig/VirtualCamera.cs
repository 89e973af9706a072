using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// A camera set-up that the <see cref="CameraBrain"/> puts on the real camera every frame: an
/// orthographic lens size (half the visible height in world units) and a place, which is the
/// <see cref="Follow"/> target's world position plus <see cref="followOffset"/> when there is a
/// target and the object's own position when there is none. Noise and confiner components on the
/// same object are picked up. Only x and y of the offset move a 2D view; z is kept for callers.
/// </summary>
public sealed class VirtualCamera : Component
{
    public float orthographicSize = 5f;
    public Vector3 followOffset;
    public Transform? Follow;

    /// <summary>Higher wins when several are enabled.</summary>
    public int priority;

    private static readonly List<VirtualCamera> live = new();

    public CameraNoise? Noise => GetComponent<CameraNoise>();
    public CameraConfiner? Confiner => GetComponent<CameraConfiner>();

    /// <summary>The enabled virtual camera with the highest priority (the latest enabled among equals).</summary>
    public static VirtualCamera? Active
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < live.Count; i++)
            {
                var v = live[i];
                if (!v.IsAlive) continue;
                if (best is null || v.priority >= best.priority) best = v;
            }
            return best;
        }
    }

    protected internal override void OnEnable() => live.Add(this);
    protected internal override void OnDisable() => live.Remove(this);

    /// <summary>Where the view centre would be without noise or confinement.</summary>
    public Vector2 DesiredCentre
    {
        get
        {
            if (Follow is { } f && f.sceneObject.IsAlive)
            {
                var p = f.position;
                return new Vector2(p.X + followOffset.X, p.Y + followOffset.Y);
            }
            var own = transform.position;
            return new Vector2(own.X, own.Y);
        }
    }
}
