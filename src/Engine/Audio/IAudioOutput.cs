namespace Engine;

/// <summary>
/// Where the mix goes. Once per frame the host calls <see cref="Pump"/>, and the output pulls as
/// many samples from the mixer as it can take, so playback runs on the main loop.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A name for the log ("sound device", "silent sink").</summary>
    string Name { get; }

    /// <summary>Pulls the samples due by <paramref name="realSeconds"/> (real time since the host started).</summary>
    void Pump(AudioMixer mixer, double realSeconds);
}
