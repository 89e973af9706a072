/*
 * Blends a slot's colour between neighbouring keys and overwrites the slot's tint, which
 * RigDrawing later multiplies in.
 */
namespace Engine.Skeleton;

/// <summary>Keys a slot's tint colour (a blush, a fade).</summary>
public sealed class RigColorTimeline : RigTimeline
{
    public RigColorTimeline(int slot, float[] times, Color[] colors, RigCurve[] curves) : base(times, curves)
    {
        if (colors.Length != times.Length) throw new ArgumentException("one colour per key", nameof(colors));
        Slot = slot;
        Colors = colors;
    }

    public int Slot { get; }
    public Color[] Colors { get; }

    public override void Apply(Rig rig, float time)
    {
        var (k, t) = Locate(time);
        // At t = 0 Colors[k + 1], which the last key lacks, is not read.
        rig.Slots[Slot].Color = t == 0f ? Colors[k] : Color.Lerp(Colors[k], Colors[k + 1], t);
    }
}
