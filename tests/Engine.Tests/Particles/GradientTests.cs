/*
 * Checks that a Gradient sorts its keys by time, blends between neighbours and holds the end
 * colours outside them, without touching the array it was given. Each row of Orders lists keys,
 * times to sample and the colours expected there, and the one test runs through them, comparing
 * with Near.
 */
namespace Engine.Tests.Particles;

public sealed class GradientTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0), Green = Color.FromBytes(0, 255, 0), Blue = Color.FromBytes(0, 0, 255);

    // Keys in any order blend in time order; keys at one time keep the order they were given in,
    // so the later one holds from that time on.
    public static TheoryData<string, (float, Color)[], float[], Color[]> Orders() => new()
    {
        { "in order", [(0f, Red), (0.5f, Green), (1f, Blue)], [0f, 0.25f, 0.5f, 0.75f, 1f], [Red, Color.Lerp(Red, Green, 0.5f), Green, Color.Lerp(Green, Blue, 0.5f), Blue] },
        { "reversed", [(1f, Blue), (0.5f, Green), (0f, Red)], [0f, 0.25f, 0.75f, 1f], [Red, Color.Lerp(Red, Green, 0.5f), Color.Lerp(Green, Blue, 0.5f), Blue] },
        { "shuffled, one key inside", [(0.8f, Blue), (0.2f, Red)], [-1f, 0.2f, 0.5f, 0.8f, 2f], [Red, Red, Color.Lerp(Red, Blue, 0.5f), Blue, Blue] },
        { "two keys at one time", [(1f, Blue), (0.5f, Red), (0f, Red), (0.5f, Green)], [0.25f, 0.5f, 0.5001f, 0.75f], [Red, Red, Color.Lerp(Green, Blue, 0.0002f), Color.Lerp(Green, Blue, 0.5f)] },
        { "one key", [(0.3f, Green)], [0f, 0.3f, 1f], [Green, Green, Green] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void KeysBlendInTimeOrderAndTheCallersKeysAreLeftAsGiven(string what, (float, Color)[] keys, float[] at, Color[] expected)
    {
        // A copy is needed because the constructor gets the array itself; sorting it in place
        // would change keys, and comparing keys with itself would not show that.
        var given = ((float, Color)[])keys.Clone();
        var g = new Gradient(keys);
        for (int i = 0; i < at.Length; i++)
        {
            var c = g.Evaluate(at[i]);
            Assert.True(Near(expected[i], c), $"{what} at {at[i]}: {c} instead of {expected[i]}");
        }
        Assert.Equal(given, keys);
    }

    /// <summary>
    /// The tolerance covers rounding in the blend. It is wider than the 0.0002 step expected at
    /// time 0.5001, so that sample tells the later key's green from the earlier key's red, not the
    /// exact blend.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 1e-3f && MathF.Abs(a.g - b.g) < 1e-3f && MathF.Abs(a.b - b.b) < 1e-3f && MathF.Abs(a.a - b.a) < 1e-3f;
}
