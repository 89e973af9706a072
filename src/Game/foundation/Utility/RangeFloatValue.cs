/// <summary>A float min/max pair with a draw that includes both ends.</summary>
[Serializable]
public struct RangeFloatValue
{
    public float min;
    public float max;

    public RangeFloatValue(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float GetRandom() => Engine.Rng.Range(min, max);
}
