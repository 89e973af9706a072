/*
 * Blends the angles of the keys around a time and writes setup rotation plus the result to one
 * bone, replacing the rotation it had.
 */
namespace Engine.Skeleton;

/// <summary>Keys a bone's rotation, in degrees added to its setup rotation.</summary>
public sealed class RigRotateTimeline : RigTimeline
{
    public RigRotateTimeline(int bone, float[] times, float[] angles, RigCurve[] curves) : base(times, curves)
    {
        if (angles.Length != times.Length) throw new ArgumentException("one angle per key", nameof(angles));
        Bone = bone;
        Angles = angles;
    }

    public int Bone { get; }
    public float[] Angles { get; }

    public override void Apply(Rig rig, float time)
    {
        var (k, t) = Locate(time);
        // At the last key Locate gives t as 0, so k + 1 is not read past the end. Angles blend as
        // plain numbers: 350 to 10 passes through 180 half way.
        float v = t == 0f ? Angles[k] : Angles[k] + (Angles[k + 1] - Angles[k]) * t;
        var bone = rig.Bones[Bone];
        bone.Rotation = bone.Data.Rotation + v;
    }
}
