using Engine;

/// <summary>
/// Samples the spectrum of everything the listener hears into the shared <see cref="spects"/>
/// buffer once per frame. The buffer exists (silent) before any kernel does, so readers placed
/// without one see no beat instead of failing every frame.
/// </summary>
public sealed class SpectrumKernel : Component
{
    /// <summary>The latest spectrum, 1024 bins, bin 0 lowest.</summary>
    public static float[] spects = new float[SpectrumAnalyzer.Bins];

    /// <summary>
    /// How many of the lowest bins the kernel samples, for readers that need no more: the lowest
    /// bins cost less to work out and read the same. The bins above read as silence.
    /// </summary>
    public int bins = SpectrumAnalyzer.Bins;

    [NotCloned] private int sampled = SpectrumAnalyzer.Bins;

    /// <summary>Factor on a bin's level before it is compared with a reader's sensitivity.</summary>
    public static float threshold = 3f;

    protected override void Update()
    {
        int n = Math.Clamp(bins, 1, spects.Length);
        // Bins this kernel no longer samples would keep an older kernel's levels.
        if (n < sampled) spects.AsSpan(n).Clear();
        sampled = n;
        AudioListener.GetSpectrumData(spects.AsSpan(0, n));
    }

    /// <summary>
    /// The level of a reader's bin. An index outside the buffer is clamped into it and reported
    /// once per reader (<paramref name="warned"/>), so a mistyped bin does not flood the log.
    /// </summary>
    public static float Level(int bin, ref bool warned, Component reader)
    {
        var s = spects;
        if ((uint)bin < (uint)s.Length) return s[bin];
        if (!warned)
        {
            warned = true;
            Log.Warning($"{reader}: spectrum bin {bin} is outside 0..{s.Length - 1}; using the nearest bin");
        }
        return s[Math.Clamp(bin, 0, s.Length - 1)];
    }

    /// <summary>The beat test: the level times <see cref="threshold"/> reaches the sensitivity.</summary>
    public static bool IsBeat(float level, float sensitivity) => level * threshold >= sensitivity;
}
