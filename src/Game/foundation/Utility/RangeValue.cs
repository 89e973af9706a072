/// <summary>
/// An integer min/max pair (an item's view range). <see cref="GetRandomInt"/> includes both ends;
/// a range with max below min gives min.
/// </summary>
[Serializable]
public struct RangeValue
{
    public int min;
    public int max;

    public RangeValue(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A uniform integer from min to max, both included.</summary>
    public readonly int GetRandomInt()
    {
        if (max < int.MaxValue) return Engine.Rng.Range(min, max + 1);
        // max + 1 would overflow: draw one below and shift, which keeps every value reachable.
        return min > int.MinValue ? Engine.Rng.Range(min - 1, max) + 1 : Engine.Rng.Range(min, max);
    }

    /// <summary>A uniform real number from min to max, both ends included.</summary>
    public readonly float GetRandom() => Engine.Rng.Range((float)min, (float)max);
}
