namespace Engine;

/// <summary>One keyed property of a clip.</summary>
public sealed record ClipCurve(string path, AnimatedProperty property, AnimationCurve curve);
