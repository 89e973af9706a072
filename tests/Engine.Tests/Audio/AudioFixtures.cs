using Engine;

namespace Engine.Tests.Audio;

/// <summary>Small clips and WAV files made in code for the mixer tests.</summary>
internal static class AudioFixtures
{
    public static AudioClip Sine(float hz, float seconds, int rate = AudioMixer.OutputRate, float amplitude = 0.5f)
    {
        var data = new float[(int)(seconds * rate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.FromSamples($"sine{hz}", data, rate);
    }

    public static AudioClip Constant(float level, int samples, int rate = AudioMixer.OutputRate)
    {
        var data = new float[samples];
        Array.Fill(data, level);
        return AudioClip.FromSamples("dc", data, rate);
    }

    /// <summary>A ramp 0, 1, 2... so a sample's value tells where in the clip the mixer is.</summary>
    public static AudioClip Ramp(int samples)
    {
        var data = new float[samples];
        for (int i = 0; i < samples; i++) data[i] = i / (float)samples;
        return AudioClip.FromSamples("ramp", data, AudioMixer.OutputRate);
    }

    public static float[] Mix(AudioMixer mixer, int samples)
    {
        var buffer = new float[samples];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>A WAV file with the given format tag, channels, bits and raw data bytes.</summary>
    public static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, int blockAlign = 0)
    {
        if (blockAlign == 0) blockAlign = channels * bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(4 + 8 + 16 + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }
}
