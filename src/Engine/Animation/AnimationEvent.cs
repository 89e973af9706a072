namespace Engine;

/// <summary>
/// A call placed on a clip's time line: when playback passes <see cref="time"/>, the animator calls
/// the method named <see cref="functionName"/> on a component of its own object, with
/// <see cref="argument"/> when the method takes one parameter.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.argument = argument;
    }

    public float time { get; }
    public string functionName { get; }
    public object? argument { get; }
}
