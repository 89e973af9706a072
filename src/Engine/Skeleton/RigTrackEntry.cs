namespace Engine.Skeleton;

/// <summary>One animation playing or waiting on a <see cref="RigTrack"/>.</summary>
public sealed class RigTrackEntry
{
    internal RigTrackEntry() { }

    public RigAnimation Animation { get; internal set; } = null!;
    public bool Loop { get; internal set; }

    /// <summary>
    /// Seconds into the previous entry at which this one starts; 0 or less means when the
    /// previous entry's animation ends (for a looping one, the end of its current pass).
    /// </summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds this entry has played.</summary>
    public float Time { get; internal set; }

    internal RigTrackEntry? Next { get; set; }

    /// <summary>The time inside the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (Loop) return d > 0f ? Time % d : 0f;
            return Time < d ? Time : d;
        }
    }

    /// <summary>A non-looping entry that has reached its end (and holds its last pose).</summary>
    public bool IsComplete => !Loop && Time >= Animation.Duration;
}
