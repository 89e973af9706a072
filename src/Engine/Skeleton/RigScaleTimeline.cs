namespace Engine.Skeleton;

/// <summary>Keys a bone's scale, as factors multiplied into its setup scale.</summary>
public sealed class RigScaleTimeline : RigTimeline
{
    public RigScaleTimeline(int bone, float[] times, float[] xs, float[] ys, RigCurve[] curves) : base(times, curves)
    {
        if (xs.Length != times.Length || ys.Length != times.Length) throw new ArgumentException("one x and one y per key");
        Bone = bone;
        Xs = xs;
        Ys = ys;
    }

    public int Bone { get; }
    public float[] Xs { get; }
    public float[] Ys { get; }

    public override void Apply(Rig rig, float time)
    {
        var (k, t) = Locate(time);
        float x = Xs[k], y = Ys[k];
        if (t != 0f)
        {
            x += (Xs[k + 1] - x) * t;
            y += (Ys[k + 1] - y) * t;
        }
        var bone = rig.Bones[Bone];
        bone.ScaleX = bone.Data.ScaleX * x;
        bone.ScaleY = bone.Data.ScaleY * y;
    }
}
