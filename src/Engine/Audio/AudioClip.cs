using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// A sound as mono samples in -1..1 at its own sample rate. How it is held depends on where it
/// came from, and only memory tells the difference:
/// - made in code or recorded into: float samples, written live by <see cref="SetData"/>, so a
///   recording clip can be written into while it plays;
/// - a mono 8- or 16-bit WAV (the effects): 16-bit samples, half the size of floats, exact;
/// - an IMA ADPCM WAV (the music): the compressed blocks, decoded a block at a time while it plays;
/// - anything else (OGG, 24-bit, float, several channels averaged): float samples.
/// Every form reads back the same values a decode of the whole file gives. Clips are compared by
/// reference. Writing into a clip that is not held as floats turns it into floats first.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples converted at a time from 16-bit storage for the mixer.</summary>
    internal const int Pcm16Window = 1024;

    private float[]? floats;
    private short[]? pcm16;
    private ImaAdpcmBlocks? adpcm;

    private AudioClip(string name, int samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be positive");
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Number of samples.</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The samples when they are held as floats (the mixer reads them in place); otherwise null.</summary>
    internal float[]? Floats => floats;

    /// <summary>The compressed blocks of a streamed clip; otherwise null.</summary>
    internal ImaAdpcmBlocks? Streamed => adpcm;

    /// <summary>Bytes the samples take in memory.</summary>
    internal long SampleBytes => floats is not null ? floats.Length * 4L : pcm16 is not null ? pcm16.Length * 2L : adpcm!.Bytes;

    /// <summary>A silent clip of the given length, to be filled by <see cref="SetData"/> or a recording.</summary>
    public static AudioClip Create(string name, int lengthSamples, int frequency) =>
        FromSamples(name, new float[Math.Max(1, lengthSamples)], frequency);

    /// <summary>A clip that takes ownership of <paramref name="data"/>.</summary>
    public static AudioClip FromSamples(string name, float[] data, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) data = new float[1];
        return new AudioClip(name, data.Length, frequency) { floats = data };
    }

    /// <summary>A clip of 16-bit samples (full scale ±32768), taking ownership of <paramref name="data"/>.</summary>
    internal static AudioClip FromPcm16(string name, short[] data, int frequency)
    {
        if (data.Length == 0) return FromSamples(name, Array.Empty<float>(), frequency);
        return new AudioClip(name, data.Length, frequency) { pcm16 = data };
    }

    /// <summary>A clip that stays compressed and decodes while it plays.</summary>
    internal static AudioClip FromImaAdpcm(string name, ImaAdpcmBlocks blocks, int frequency)
    {
        if (blocks.Samples == 0) return FromSamples(name, Array.Empty<float>(), frequency);
        return new AudioClip(name, blocks.Samples, frequency) { adpcm = blocks };
    }

    /// <summary>Copies samples in, starting at <paramref name="offsetSamples"/> and wrapping round the end.</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        var data = floats ?? ToFloats();
        int n = data.Length;
        int at = ((offsetSamples % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
        {
            data[at] = source[i];
            if (++at == n) at = 0;
        }
    }

    /// <summary>Copies samples out, starting at <paramref name="offsetSamples"/> and wrapping round the end.</summary>
    public void GetData(Span<float> destination, int offsetSamples)
    {
        int n = samples;
        int at = ((offsetSamples % n) + n) % n;
        while (!destination.IsEmpty)
        {
            int take = Math.Min(destination.Length, n - at);
            Read(at, destination[..take]);
            destination = destination[take..];
            at = 0;
        }
    }

    /// <summary>
    /// Fills <paramref name="window"/> from sample <paramref name="at"/> on (a decoded block, or a run
    /// of converted 16-bit samples) for a clip not held as floats, ending with the next sample
    /// after <paramref name="at"/> whenever the clip has one. Returns where the window starts.
    /// </summary>
    internal (int start, int length) FillWindow(int at, Span<float> window)
    {
        if (adpcm is not null) return adpcm.DecodeWindow(at, window);
        int length = Math.Min(Pcm16Window + 1, samples - at);
        Convert(pcm16!.AsSpan(at, length), window);
        return (at, length);
    }

    /// <summary>Sample 0, which a looping clip's last sample leads back to.</summary>
    internal float FirstSample => floats is not null ? floats[0] : pcm16 is not null ? pcm16[0] / 32768f : adpcm!.FirstSampleOf(0);

    /// <summary>The window a streamed voice needs for this clip.</summary>
    internal int WindowLength => adpcm is not null ? adpcm.SamplesPerBlock + 1 : Pcm16Window + 1;

    private void Read(int start, Span<float> destination)
    {
        if (floats is not null) floats.AsSpan(start, destination.Length).CopyTo(destination);
        else if (pcm16 is not null) Convert(pcm16.AsSpan(start, destination.Length), destination);
        else adpcm!.Read(start, destination);
    }

    // Dividing by a power of two is exact, so these are the very floats a float decode gives; and
    // so is multiplying by its inverse, which the vector loop does sixteen samples at a time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Convert(ReadOnlySpan<short> source, Span<float> destination)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var scale = Vector256.Create(1f / 32768f);
            for (; i + Vector256<short>.Count <= source.Length; i += Vector256<short>.Count)
            {
                var (lower, upper) = Vector256.Widen(Vector256.Create(source.Slice(i, Vector256<short>.Count)));
                (Vector256.ConvertToSingle(lower) * scale).CopyTo(destination.Slice(i, Vector256<int>.Count));
                (Vector256.ConvertToSingle(upper) * scale).CopyTo(destination.Slice(i + Vector256<int>.Count, Vector256<int>.Count));
            }
        }
        for (; i < source.Length; i++) destination[i] = source[i] / 32768f;
    }

    private float[] ToFloats()
    {
        var data = new float[samples];
        Read(0, data);
        floats = data;
        pcm16 = null;
        adpcm = null;
        return data;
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
