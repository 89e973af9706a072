using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace GameUtility;

public static partial class GameUtility
{
    /// <summary>
    /// Decaying pulse and jitter of a scene object, one step at once and then one per fixed step
    /// while the remaining time is not below 0. It ends at scale (defaultScale, defaultScale, 1)
    /// with the last jittered position (z 0); a destroyed object ends it quietly, the token as cancelled.
    /// A screen element jitters around where its layout puts it, even if it was never drawn.
    /// </summary>
    // Pooled: the stream shakes its counters many times a second, and each shake's state is reused.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public static async ValueTask Shake(Transform transform, float time, float power, float scale, CancellationToken cancellation, float defaultScale)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // A screen element's local position is its place only once it is laid out (and laid out
        // again after a move): one never drawn reads (0, 0), and jittering around that would
        // carry it to its parent's middle. Laying it out now makes the reading its place.
        if (transform is RectTransform) _ = transform.localToWorld;
        Vector3 startPosition = transform.localPosition;
        Vector3 startScale = transform.localScale;
        float t = time;
        // A shake of no length would divide by zero; it only settles.
        while (time > 0 && t >= 0)
        {
            if (!transform.sceneObject.IsAlive) return;
            float a = defaultScale + t * scale * power / time;
            transform.localScale = new Vector3(a, a, startScale.Z);
            Vector2 r = Rng.insideUnitCircle;
            float d = t * 0.15f * power / time;
            transform.localPosition = new Vector3(startPosition.X + r.X * d, startPosition.Y + r.Y * d, 0f);
            t -= Time.fixedUnscaledDeltaTime;
            await Wait.NextFixedStep(cancellation);
        }
        if (transform.sceneObject.IsAlive) transform.localScale = new Vector3(defaultScale, defaultScale, 1f);
    }
}
