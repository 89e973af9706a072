namespace Engine.Skeleton;

/// <summary>Keys a bone's position, as an offset added to its setup position.</summary>
public sealed class RigTranslateTimeline : RigTimeline
{
    public RigTranslateTimeline(int bone, float[] times, float[] xs, float[] ys, RigCurve[] curves) : base(times, curves)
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
        bone.X = bone.Data.X + x;
        bone.Y = bone.Data.Y + y;
    }
}
