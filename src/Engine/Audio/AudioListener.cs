namespace Engine;

/// <summary>
/// What the player hears: the global pause of all sound (kept apart from every source's own pause)
/// and the spectrum of the mixed output, microphone playback included.
/// </summary>
public static class AudioListener
{
    /// <summary>While set, every source is silent and holds its position.</summary>
    public static bool pause
    {
        get => AudioSystem.Mixer.paused;
        set => AudioSystem.Mixer.paused = value;
    }

    /// <summary>
    /// The latest output spectrum, Blackman-Harris windowed, bin 0 lowest: all 1024 bins, or as many
    /// of the lowest as <paramref name="bins"/> holds (for less work, with the same values).
    /// </summary>
    public static void GetSpectrumData(Span<float> bins) => AudioSystem.Mixer.Spectrum.GetSpectrum(bins);
}
