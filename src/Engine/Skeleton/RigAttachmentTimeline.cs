namespace Engine.Skeleton;

/// <summary>
/// Switches the attachment a slot shows (blinks, mouth shapes). Always stepped; a null name
/// hides the slot. The name is looked up in the rig's live skin, so a worn item's version of the
/// attachment shows.
/// </summary>
public sealed class RigAttachmentTimeline : RigTimeline
{
    public RigAttachmentTimeline(int slot, float[] times, string?[] names) : base(times, new RigCurve[times.Length])
    {
        if (names.Length != times.Length) throw new ArgumentException("one name per key", nameof(names));
        Slot = slot;
        Names = names;
    }

    public int Slot { get; }
    public string?[] Names { get; }

    public override void Apply(Rig rig, float time)
    {
        var (k, _) = Locate(time);
        rig.Slots[Slot].SetAttachmentByName(Names[k]);
    }
}
