namespace Engine.Skeleton;

/// <summary>
/// The one animation track of a rig: an entry playing now and a queue of entries after it.
/// Entries switch without blending and raise no events; a finished non-looping entry with
/// nothing queued holds its final pose. Entries are pooled, so playing allocates nothing once warm.
/// </summary>
public sealed class RigTrack
{
    private readonly Stack<RigTrackEntry> free = new();

    public RigTrack(RigData data) => Data = data;

    public RigData Data { get; }

    /// <summary>The entry playing, or null before anything was played.</summary>
    public RigTrackEntry? Current { get; private set; }

    /// <summary>The entry to play after the current one, or null.</summary>
    public RigTrackEntry? Queued => Current?.Next;

    /// <summary>Plays that animation now, dropping the current entry and the queue.</summary>
    /// <exception cref="ArgumentException">The rig data has no animation of that name.</exception>
    public RigTrackEntry Play(string name, bool loop)
    {
        var animation = Require(name);
        Clear();
        Current = Take(animation, loop, 0f);
        return Current;
    }

    /// <summary>Queues an animation after the last queued one (or plays it when the track is empty).</summary>
    /// <exception cref="ArgumentException">The rig data has no animation of that name.</exception>
    public RigTrackEntry Enqueue(string name, bool loop, float delay)
    {
        var animation = Require(name);
        var entry = Take(animation, loop, delay);
        if (Current == null)
        {
            Current = entry;
            return entry;
        }
        var last = Current;
        while (last.Next != null) last = last.Next;
        last.Next = entry;
        return entry;
    }

    /// <summary>Drops everything; the rig keeps its last pose.</summary>
    public void Clear()
    {
        if (Current != null) slotsStale = true;
        for (var e = Current; e != null;)
        {
            var next = e.Next;
            e.Next = null;
            e.Animation = null!;
            free.Push(e);
            e = next;
        }
        Current = null;
    }

    /// <summary>
    /// Advances the track; time left over when an entry hands over carries into the next one, so
    /// a queue keeps its rhythm whatever the frame length.
    /// </summary>
    public void Update(float dt)
    {
        var cur = Current;
        if (cur == null || dt <= 0f) return;
        cur.Time += dt;
        while (cur.Next is { } next)
        {
            float start = next.Delay > 0f ? next.Delay : cur.Animation.Duration;
            if (cur.Time < start) break;
            float over = cur.Time - start;
            if (cur.Animation.KeyedSlots.Length > 0) slotsStale = true;
            cur.Next = null;
            cur.Animation = null!;
            free.Push(cur);
            cur = next;
            cur.Time = over;
        }
        Current = cur;
    }

    /// <summary>
    /// Poses the rig for the current entry: bones start from the setup pose each time, so a bone
    /// the animation does not key stands still.
    /// </summary>
    public void Apply(Rig rig)
    {
        if (slotsStale)
        {
            // Slots an ended animation keyed (a blink, a tint) go back to setup, or they would stay stuck.
            rig.SetSlotsToSetupPose();
            slotsStale = false;
        }
        rig.SetBonesToSetupPose();
        if (Current is { } cur) cur.Animation.Apply(rig, cur.AnimationTime);
    }

    private bool slotsStale;

    private RigAnimation Require(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"the rig has no animation \"{name}\"", nameof(name));

    private RigTrackEntry Take(RigAnimation animation, bool loop, float delay)
    {
        var e = free.Count > 0 ? free.Pop() : new RigTrackEntry();
        e.Animation = animation;
        e.Loop = loop;
        e.Delay = delay;
        e.Time = 0f;
        e.Next = null;
        return e;
    }
}
