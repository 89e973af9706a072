using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace GameUtility;

public static partial class GameUtility
{
    // Where each shaken screen element belongs while shakes run on it.
    private sealed class RestPose
    {
        public Vector2 position;
        public Vector3 scale;
        public int running;
    }

    private static readonly ConditionalWeakTable<RectTransform, RestPose> restPoses = new();

    /// <summary>
    /// Decaying pulse and jitter of a screen element, one step at once and then one per fixed step.
    /// Every shake jitters around the element's resting place, and the last one to end puts the
    /// element back there: taps faster than a shake lasts never walk a label off its layout place.
    /// </summary>
    // Pooled: the stream shakes its counters many times a second, and each shake's state is reused.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public static async ValueTask Shake(RectTransform rect, float time, float power, float scale, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var rest = restPoses.GetOrCreateValue(rect);
        if (rest.running == 0)
        {
            rest.position = rect.anchoredPosition;
            rest.scale = rect.localScale;
        }
        rest.running++;
        try
        {
            float t = time;
            while (time > 0 && t >= 0 && rect.sceneObject.IsAlive)
            {
                float a = 1f + t * 0.1f * scale / time;
                rect.localScale = new Vector3(a, a, rest.scale.Z);
                rect.anchoredPosition = rest.position + Rng.insideUnitCircle * (t * power / time);
                t -= Time.fixedUnscaledDeltaTime;
                await Wait.NextFixedStep(cancellation);
            }
        }
        finally
        {
            rest.running--;
            if (rest.running == 0 && rect.sceneObject.IsAlive)
            {
                rect.anchoredPosition = rest.position;
                rect.localScale = rest.scale;
            }
        }
    }
}
