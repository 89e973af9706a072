namespace Engine;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: named states that each play a clip, a default
/// state entered whenever the animator is enabled, transitions taken when a trigger is set (from one
/// state or from any), and a follow-on state entered when a non-looping clip ends.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state entered on enable: the first one added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, speed);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].name == name) return states[i];
        return null;
    }

    /// <summary>When <paramref name="trigger"/> is set while in <paramref name="from"/> (null: any state), go to <paramref name="to"/>.</summary>
    public AnimatorController OnTrigger(AnimatorState? from, string trigger, AnimatorState to)
    {
        transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }
}
