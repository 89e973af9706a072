namespace Engine.Skeleton;

/// <summary>
/// A named set of timelines with a duration. Applying it poses the bones it keys; bones it does
/// not key keep whatever the caller set before (the track resets them to the setup pose).
/// </summary>
public sealed class RigAnimation
{
    public RigAnimation(string name, IReadOnlyList<RigTimeline> timelines, float? duration = null)
    {
        Name = name;
        Timelines = timelines.ToArray();
        float longest = 0f;
        var slots = new List<int>();
        foreach (var t in Timelines)
        {
            longest = MathF.Max(longest, t.Duration);
            int slot = t switch
            {
                RigAttachmentTimeline a => a.Slot,
                RigColorTimeline c => c.Slot,
                _ => -1,
            };
            if (slot >= 0 && !slots.Contains(slot)) slots.Add(slot);
        }
        Duration = duration ?? longest;
        KeyedSlots = slots.ToArray();
    }

    public string Name { get; }
    public RigTimeline[] Timelines { get; }

    /// <summary>Length in seconds: the last key's time unless the data gives a longer one.</summary>
    public float Duration { get; }

    /// <summary>Slots whose attachment or colour this animation keys; they go back to setup when it ends.</summary>
    public int[] KeyedSlots { get; }

    public void Apply(Rig rig, float time)
    {
        var timelines = Timelines;
        for (int i = 0; i < timelines.Length; i++) timelines[i].Apply(rig, time);
    }

    public override string ToString() => Name;
}
