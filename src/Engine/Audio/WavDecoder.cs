using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Reads RIFF WAV files: integer PCM of 8, 16, 24 or 32 bits, 32-bit float, and 4-bit IMA ADPCM
/// (which keeps long music small). Several channels are averaged into one.
/// </summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1, FormatFloat = 3, FormatImaAdpcm = 0x11, FormatExtensible = 0xFFFE;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException(name + ": not a WAV file");
        int format = 0, channels = 0, rate = 0, blockAlign = 0, bits = 0, factFrames = -1;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4)), (uint)(file.Length - at - 8));
            var body = file.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4)
            {
                factFrames = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(body), int.MaxValue);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = body;
                haveData = true;
            }
            at += 8 + size + (size & 1);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException(name + ": WAV without format or data");
        if (channels < 1 || rate <= 0 || blockAlign <= 0) throw new InvalidDataException(name + ": WAV format is damaged");

        float[] samples = format switch
        {
            FormatPcm => DecodePcm(data, channels, bits),
            FormatFloat when bits == 32 => DecodeFloat(data, channels),
            FormatImaAdpcm => DecodeImaAdpcm(data, channels, blockAlign, factFrames),
            _ => throw new InvalidDataException($"{name}: WAV format {format} with {bits} bits is not supported"),
        };
        return AudioClip.FromSamples(name, samples, rate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] DecodePcm(ReadOnlySpan<byte> data, int channels, int bits)
    {
        int bytes = bits / 8;
        if (bytes is < 1 or > 4 || bits % 8 != 0) throw new InvalidDataException($"PCM of {bits} bits is not supported");
        int frames = data.Length / (bytes * channels);
        var result = new float[frames];
        int p = 0;
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++, p += bytes)
            {
                sum += bytes switch
                {
                    1 => (data[p] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(data[p..]) / 32768f,
                    3 => ((data[p] | (data[p + 1] << 8) | (data[p + 2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(data[p..]) / 2147483648f,
                };
            }
            result[f] = sum / channels;
        }
        return result;
    }

    private static float[] DecodeFloat(ReadOnlySpan<byte> data, int channels)
    {
        int frames = data.Length / (4 * channels);
        var result = new float[frames];
        for (int f = 0, p = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++, p += 4) sum += BinaryPrimitives.ReadSingleLittleEndian(data[p..]);
            result[f] = sum / channels;
        }
        return result;
    }

    // Each block starts with one header per channel (first sample, step index), then groups of
    // four bytes (eight 4-bit codes, low nibble first) per channel in turn.
    // The last block is padded; the fact chunk's frame count trims it, so a looping clip has no gap.
    // Decoding runs once per clip, so it never warms up: compile it fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] DecodeImaAdpcm(ReadOnlySpan<byte> data, int channels, int blockAlign, int factFrames)
    {
        int headerBytes = 4 * channels;
        if (blockAlign <= headerBytes || (blockAlign - headerBytes) % (4 * channels) != 0)
            throw new InvalidDataException("IMA ADPCM block size " + blockAlign + " is damaged");
        int perBlock = (blockAlign - headerBytes) / channels * 2 + 1;
        int blocks = data.Length / blockAlign;
        var mix = new float[blocks * perBlock];
        Span<int> predictor = stackalloc int[channels];
        Span<int> index = stackalloc int[channels];
        for (int b = 0; b < blocks; b++)
        {
            var block = data.Slice(b * blockAlign, blockAlign);
            int outBase = b * perBlock;
            for (int c = 0; c < channels; c++)
            {
                predictor[c] = BinaryPrimitives.ReadInt16LittleEndian(block[(4 * c)..]);
                index[c] = Math.Clamp((int)block[4 * c + 2], 0, 88);
                mix[outBase] += predictor[c] / 32768f / channels;
            }
            int groups = (blockAlign - headerBytes) / (4 * channels);
            if (channels == 1)
            {
                // The common case (all of the game's music) without the per-group bookkeeping.
                int pred = predictor[0], idx = index[0], o = outBase + 1;
                for (int k = headerBytes; k < blockAlign; k++)
                {
                    byte two = block[k];
                    mix[o++] = ImaAdpcm.Step(two & 0xF, ref pred, ref idx) / 32768f;
                    mix[o++] = ImaAdpcm.Step(two >> 4, ref pred, ref idx) / 32768f;
                }
                continue;
            }
            for (int g = 0; g < groups; g++)
            {
                for (int c = 0; c < channels; c++)
                {
                    var bytes = block.Slice(headerBytes + (g * channels + c) * 4, 4);
                    for (int k = 0; k < 8; k++)
                    {
                        int code = (bytes[k >> 1] >> ((k & 1) * 4)) & 0xF;
                        int sample = ImaAdpcm.Step(code, ref predictor[c], ref index[c]);
                        mix[outBase + 1 + g * 8 + k] += sample / 32768f / channels;
                    }
                }
            }
        }
        return factFrames >= 0 && factFrames < mix.Length ? mix[..factFrames] : mix;
    }
}
