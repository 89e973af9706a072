namespace Engine.Skeleton;

/// <summary>Keys two values of one bone (x and y of its position or scale), blended between keys; the subclass says how they apply.</summary>
public abstract class RigBonePairTimeline : RigTimeline
{
    protected RigBonePairTimeline(int bone, float[] times, float[] xs, float[] ys, RigCurve[] curves) : base(times, curves)
    {
        if (xs.Length != times.Length || ys.Length != times.Length) throw new ArgumentException("one x and one y per key");
        Bone = bone;
        Xs = xs;
        Ys = ys;
    }

    public int Bone { get; }
    public float[] Xs { get; }
    public float[] Ys { get; }

    public sealed override void Apply(Rig rig, float time)
    {
        var (k, t) = Locate(time);
        float x = Xs[k], y = Ys[k];
        if (t != 0f)
        {
            x += (Xs[k + 1] - x) * t;
            y += (Ys[k + 1] - y) * t;
        }
        Set(rig.Bones[Bone], x, y);
    }

    protected abstract void Set(RigBone bone, float x, float y);
}
