using System.Numerics;
using Engine;
using Engine.CameraRig;

/// <summary>
/// The flying item sprite: launched from a point (a choice button) to a target (a tab), it follows a
/// curved path whose end tracks the target, speeding up all the way, and calls back once on arrival.
/// Drawn above the screens. Its flight time depends only on the speed, never on the distance.
/// </summary>
public class ItemOrb : Component
{
    public ParticleSystem? ps;
    public Transform? target;
    private Transform? _transform;
    public Vector2 middlePoint;
    public Vector2 startPoint;
    public Action<ItemOrb>? onArrived;
    public float speed = 1f;
    public OverlaySpriteRenderer? sr;
    public float t;
    public float a;

    public void SetUp(Sprite sprite, Transform from, Transform target, float speed, Action<ItemOrb> onArrived)
    {
        _transform ??= transform;
        this.onArrived = onArrived;
        this.speed = speed;
        if (sr is not null) sr.sprite = sprite;
        sceneObject.SetActive(true);
        ps?.Play();
        var start = StageSpace.WorldPosition(from);
        _transform.position = new Vector3(start, 0f);
        startPoint = start;
        var end = StageSpace.WorldPosition(target);
        float d = Vector2.Distance(end, start);
        float r = Rng.Range(d * 0.1f * 0.5f, d * 0.2f * 0.5f);
        var u = Rng.insideUnitCircle;
        this.target = target;
        middlePoint = start + (end - start) * 0.5f + u * r;
        t = 0f;
        a = 0.1f;
    }

    protected override void Update()
    {
        if (target is null || !target.sceneObject.IsAlive) return;
        if (t >= 1f)
        {
            // Taken and cleared first, and the orb put away whatever the callback does, so a failing
            // callback runs once instead of again on every frame.
            var callback = onArrived;
            onArrived = null;
            try { callback?.Invoke(this); }
            finally { sceneObject.SetActive(false); }
            return;
        }
        var p = CalculatePoint(t, startPoint, middlePoint, StageSpace.WorldPosition(target));
        (_transform ?? transform).localPosition = new Vector3(p, 0f);
        float dt = Time.deltaTime;
        t += speed * a * a * dt;
        a = MathF.Min(a + dt, 4f);
    }

    /// <summary>The quadratic Bezier point at t from a through control b to o.</summary>
    public static Vector2 CalculatePoint(float t, Vector2 a, Vector2 b, Vector2 o)
    {
        float u = 1f - t;
        return u * u * a + 2f * u * t * b + t * t * o;
    }
}
