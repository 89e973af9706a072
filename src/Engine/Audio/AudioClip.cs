namespace Engine;

/// <summary>
/// A sound held as mono PCM samples in -1..1 at its own sample rate, decoded once when loaded.
/// Clips are compared by reference; the mixer reads <see cref="Data"/> directly, so a recording
/// clip can be written into while it plays.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] data, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be positive");
        this.name = name;
        Data = data;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Number of samples.</summary>
    public int samples => Data.Length;

    /// <summary>Length in seconds.</summary>
    public float length => Data.Length / (float)frequency;

    internal float[] Data { get; }

    /// <summary>A silent clip of the given length, to be filled by <see cref="SetData"/> or a recording.</summary>
    public static AudioClip Create(string name, int lengthSamples, int frequency) =>
        new(name, new float[Math.Max(1, lengthSamples)], frequency);

    /// <summary>A clip that takes ownership of <paramref name="data"/>.</summary>
    public static AudioClip FromSamples(string name, float[] data, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new(name, data.Length == 0 ? new float[1] : data, frequency);
    }

    /// <summary>Copies samples in, starting at <paramref name="offsetSamples"/> and wrapping round the end.</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        int n = Data.Length;
        int at = ((offsetSamples % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
        {
            Data[at] = source[i];
            if (++at == n) at = 0;
        }
    }

    /// <summary>Copies samples out, starting at <paramref name="offsetSamples"/> and wrapping round the end.</summary>
    public void GetData(Span<float> destination, int offsetSamples)
    {
        int n = Data.Length;
        int at = ((offsetSamples % n) + n) % n;
        for (int i = 0; i < destination.Length; i++)
        {
            destination[i] = Data[at];
            if (++at == n) at = 0;
        }
    }

    /// <summary>Decodes a WAV or OGG file by its extension.</summary>
    public static AudioClip Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        string name = Path.GetFileNameWithoutExtension(path);
        return Path.GetExtension(path).Equals(".ogg", StringComparison.OrdinalIgnoreCase)
            ? OggDecoder.Decode(name, bytes)
            : WavDecoder.Decode(name, bytes);
    }

    public override string ToString() => name;
}
