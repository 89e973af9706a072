namespace Engine;

/// <summary>A state of an <see cref="AnimatorController"/>.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }
    public AnimationClip? clip { get; }
    public float speed { get; }

    /// <summary>Entered when this state's non-looping clip has played to its end; null to hold the last frame.</summary>
    public AnimatorState? next { get; set; }
}
