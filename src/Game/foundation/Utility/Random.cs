namespace GameUtility;

/// <summary>Draws over the game's range types through the engine's seedable generator.</summary>
public static class Random
{
    /// <summary>The integer draw of <see cref="RangeValue.GetRandomInt"/>, as a float.</summary>
    public static float Range(RangeValue range) => range.GetRandomInt();
}
