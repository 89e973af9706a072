namespace Engine;

/// <summary>
/// A capture device as the engine sees it: a name, the sample rates it takes (0 and 0 for any),
/// and the samples it has captured since it was last read. Tests feed samples through a fake.
/// </summary>
public interface IMicrophoneDevice
{
    string name { get; }
    int minFrequency { get; }
    int maxFrequency { get; }

    /// <summary>Starts capturing mono samples at <paramref name="frequency"/>.</summary>
    void Begin(int frequency);

    /// <summary>Copies out up to <paramref name="destination"/>.Length captured samples; returns how many.</summary>
    int Read(Span<float> destination);

    void End();
}
