namespace Engine;

/// <summary>Colours along 0..1 (a particle's life), blended linearly between keys; held flat past the ends.</summary>
public sealed class Gradient
{
    private readonly (float time, Color color)[] keys;

    public Gradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        // Effects build their gradients each time they are made: a copy sorted in place (stable,
        // so keys at one time keep their order) costs one array.
        var sorted = ((float time, Color color)[])keys.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            var k = sorted[i];
            int j = i - 1;
            for (; j >= 0 && sorted[j].time > k.time; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = k;
        }
        this.keys = sorted;
    }

    /// <summary>From <paramref name="from"/> at the start to <paramref name="to"/> at the end.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return keys[^1].color;
    }
}
