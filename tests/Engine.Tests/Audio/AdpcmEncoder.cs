using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Audio;

/// <summary>
/// A small IMA ADPCM encoder for fixtures of any shape (channels, block size, padded last block).
/// An encoder tracks the decoder's state to choose each code, so besides the file it returns the
/// samples any correct decode of the whole file must give: the reference for decoding on the fly.
/// </summary>
internal static class AdpcmEncoder
{
    public sealed record Encoded(byte[] File, float[] Expected, int SamplesPerBlock);

    /// <param name="channels">One array of samples in -1..1 per channel, all the same length.</param>
    /// <param name="fact">Write a fact chunk with the true frame count (the last block is padded).</param>
    public static Encoded Encode(float[][] channels, int rate, int blockAlign, bool fact = true)
    {
        int ch = channels.Length, frames = channels[0].Length;
        int groups = (blockAlign - 4 * ch) / (4 * ch);
        int perBlock = 1 + groups * 8;
        int blocks = (frames + perBlock - 1) / perBlock;
        var data = new byte[blocks * blockAlign];
        var decoded = new int[ch][];
        for (int c = 0; c < ch; c++) decoded[c] = new int[blocks * perBlock];
        var index = new int[ch];

        for (int b = 0; b < blocks; b++)
        {
            var block = data.AsSpan(b * blockAlign, blockAlign);
            var predictor = new int[ch];
            for (int c = 0; c < ch; c++)
            {
                predictor[c] = Quantize(SampleAt(channels[c], b * perBlock));
                BinaryPrimitives.WriteInt16LittleEndian(block[(4 * c)..], (short)predictor[c]);
                block[4 * c + 2] = (byte)index[c];
                decoded[c][b * perBlock] = predictor[c];
            }
            for (int g = 0; g < groups; g++)
            {
                for (int c = 0; c < ch; c++)
                {
                    var bytes = block.Slice(4 * ch + (g * ch + c) * 4, 4);
                    for (int k = 0; k < 8; k++)
                    {
                        int at = b * perBlock + 1 + g * 8 + k;
                        int code = Code(Quantize(SampleAt(channels[c], at)) - predictor[c], index[c]);
                        decoded[c][at] = ImaAdpcm.Step(code, ref predictor[c], ref index[c]);
                        bytes[k >> 1] |= (byte)(code << ((k & 1) * 4));
                    }
                }
            }
        }

        int kept = fact ? frames : blocks * perBlock;
        var expected = new float[kept];
        for (int i = 0; i < kept; i++)
        {
            if (ch == 1) expected[i] = decoded[0][i] / 32768f;
            else
            {
                float sum = 0;
                for (int c = 0; c < ch; c++) sum += decoded[c][i] / 32768f / ch;
                expected[i] = sum;
            }
        }
        return new Encoded(Wav(ch, rate, blockAlign, fact ? frames : -1, data), expected, perBlock);
    }

    // The padding of the last block repeats silence.
    private static float SampleAt(float[] samples, int at) => at < samples.Length ? samples[at] : 0f;

    private static int Quantize(float x) => Math.Clamp((int)MathF.Round(x * 32767f), short.MinValue, short.MaxValue);

    // The nearest code to the difference at this step size, by the encoder's usual successive halving.
    private static int Code(int diff, int index)
    {
        int step = ImaAdpcm.StepTable[index];
        int code = 0;
        if (diff < 0)
        {
            code = 8;
            diff = -diff;
        }
        if (diff >= step) { code |= 4; diff -= step; }
        step >>= 1;
        if (diff >= step) { code |= 2; diff -= step; }
        step >>= 1;
        if (diff >= step) code |= 1;
        return code;
    }

    /// <summary>A WAV of IMA ADPCM data; a fact chunk when <paramref name="factFrames"/> is not negative.</summary>
    public static byte[] Wav(int channels, int rate, int blockAlign, int factFrames, byte[] data)
    {
        int perBlock = (blockAlign - 4 * channels) / channels * 2 + 1;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(4 + (8 + 20) + (factFrames >= 0 ? 12 : 0) + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(20);
        w.Write((short)0x11);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign / perBlock);
        w.Write((short)blockAlign);
        w.Write((short)4);
        w.Write((short)2);
        w.Write((short)perBlock);
        if (factFrames >= 0)
        {
            w.Write("fact"u8);
            w.Write(4);
            w.Write(factFrames);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>A seeded mix of two tones and noise, different on each channel, so no block looks like another.</summary>
    public static float[][] Music(int channels, int frames, int seed)
    {
        var rng = new Random(seed);
        var result = new float[channels][];
        for (int c = 0; c < channels; c++)
        {
            result[c] = new float[frames];
            for (int i = 0; i < frames; i++)
                result[c][i] = 0.4f * MathF.Sin(i * (0.031f + 0.01f * c)) + 0.2f * MathF.Sin(i * 0.29f) + 0.15f * (float)(rng.NextDouble() * 2 - 1);
        }
        return result;
    }
}
