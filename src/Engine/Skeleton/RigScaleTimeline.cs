namespace Engine.Skeleton;

/// <summary>Keys a bone's scale, as factors multiplied into its setup scale.</summary>
public sealed class RigScaleTimeline(int bone, float[] times, float[] xs, float[] ys, RigCurve[] curves)
    : RigBonePairTimeline(bone, times, xs, ys, curves)
{
    protected override void Set(RigBone bone, float x, float y)
    {
        bone.ScaleX = bone.Data.ScaleX * x;
        bone.ScaleY = bone.Data.ScaleY * y;
    }
}
