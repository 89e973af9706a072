namespace Engine;

/// <summary>A trigger-driven transition.</summary>
public sealed record AnimatorTransition(AnimatorState? from, string trigger, AnimatorState to);
