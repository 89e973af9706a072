namespace Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes the curve has when
/// it arrives (<see cref="inTangent"/>) and when it leaves (<see cref="outTangent"/>). An infinite
/// tangent holds the previous value until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
