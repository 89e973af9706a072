using System.Numerics;

namespace Engine;

/// <summary>
/// The engine's random numbers: seedable, so a test can replay a run. Integer ranges exclude the
/// maximum and tolerate min ≥ max (they return min); float ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public void InitState(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : (int)random.NextInt64(minInclusive, maxExclusive);

    /// <summary>A float in [min, max]; min when max ≤ min.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (!(maxInclusive > minInclusive)) return minInclusive;
        // Mapping [0, 1] (both ends reachable) keeps the maximum a possible draw.
        double t = random.NextInt64(0, (1L << 24) + 1) / (double)(1L << 24);
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float value => Range(0f, 1f);

    /// <summary>A point inside the unit circle, uniform over its area.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            double r = Math.Sqrt(random.NextDouble());
            double a = random.NextDouble() * Math.PI * 2;
            return new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)));
        }
    }
}

/// <summary>The running game's random numbers (see <see cref="RandomSource"/>); hosts may seed it.</summary>
public static class Rng
{
    public static RandomSource Source { get; set; } = new();

    public static void InitState(int seed) => Source.InitState(seed);
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
    public static float value => Source.value;
    public static Vector2 insideUnitCircle => Source.insideUnitCircle;
}
