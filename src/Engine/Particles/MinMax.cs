namespace Engine;

/// <summary>A particle setting that is either one value or a random draw between two (both included).</summary>
public readonly record struct MinMax(float min, float max)
{
    public MinMax(float constant) : this(constant, constant) { }

    public static implicit operator MinMax(float constant) => new(constant);

    public float Draw() => max > min ? Rng.Range(min, max) : min;
}
