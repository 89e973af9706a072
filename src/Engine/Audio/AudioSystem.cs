namespace Engine;

/// <summary>
/// The process's one mixer and its output. Hosts set <see cref="Output"/> at start (the sound
/// device, or the silent sink when there is none) and call <see cref="Update"/> once per frame.
/// </summary>
public static class AudioSystem
{
    private static IAudioOutput output = new SilentAudioOutput();

    public static AudioMixer Mixer { get; private set; } = new();

    public static IAudioOutput Output
    {
        get => output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, output)) return;
            output.Dispose();
            output = value;
            Log.Info("Sound goes to the " + value.Name);
        }
    }

    /// <summary>Feeds the output up to <paramref name="realSeconds"/> of real time since the host started.</summary>
    public static void Update(double realSeconds) => output.Pump(Mixer, realSeconds);

    /// <summary>A fresh mixer and silent sink, for a host that starts (or a test that begins) from nothing.</summary>
    public static void Reset()
    {
        output.Dispose();
        output = new SilentAudioOutput();
        Mixer = new AudioMixer();
    }
}
