namespace Engine.Skeleton;

/// <summary>Keys a bone's position, as an offset added to its setup position.</summary>
public sealed class RigTranslateTimeline(int bone, float[] times, float[] xs, float[] ys, RigCurve[] curves)
    : RigBonePairTimeline(bone, times, xs, ys, curves)
{
    protected override void Set(RigBone bone, float x, float y)
    {
        bone.X = bone.Data.X + x;
        bone.Y = bone.Data.Y + y;
    }
}
