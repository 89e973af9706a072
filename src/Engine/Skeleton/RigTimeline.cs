namespace Engine.Skeleton;

/// <summary>
/// One keyed property of an animation. Key times ascend; applying at a time sets the property on
/// the rig from the keys around it. Timelines hold their keys in flat arrays so that applying
/// them allocates nothing.
/// </summary>
public abstract class RigTimeline
{
    protected RigTimeline(float[] times, RigCurve[] curves)
    {
        if (times.Length == 0) throw new ArgumentException("a timeline needs at least one key", nameof(times));
        if (curves.Length != times.Length) throw new ArgumentException("one curve per key", nameof(curves));
        for (int i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must ascend", nameof(times));
        }
        Times = times;
        Curves = curves;
    }

    public float[] Times { get; }
    public RigCurve[] Curves { get; }

    public float Duration => Times[^1];

    public abstract void Apply(Rig rig, float time);

    /// <summary>
    /// The key at or before <paramref name="time"/> and the blend towards the next key (0 when
    /// the time is before the first key, at or past the last, or the key is stepped).
    /// </summary>
    protected (int key, float alpha) Locate(float time)
    {
        var times = Times;
        if (time <= times[0]) return (0, 0f);
        int last = times.Length - 1;
        if (time >= times[last]) return (last, 0f);
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        float t = span > 0f ? (time - times[lo]) / span : 1f;
        switch (Curves[lo])
        {
            case RigCurve.Stepped: t = 0f; break;
            case RigCurve.Smooth: t = t * t * (3f - 2f * t); break;
        }
        return (lo, t);
    }
}
