/*
 * Turns the bytes of a WAV file into an AudioClip in two stages. Decode first walks the chunk
 * list, noting the format fields, the optional frame count and a slice over the sample bytes, and
 * only then picks a decoder, so the chunks may come in any order. The helpers are pure functions
 * from bytes to a new sample array and drop an incomplete last frame. Damaged or unsupported input
 * ends in InvalidDataException.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Reads RIFF WAV files: integer PCM of 8, 16, 24 or 32 bits, 32-bit float, and 4-bit IMA ADPCM
/// (which keeps long music small, and stays compressed in memory: see <see cref="ImaAdpcmBlocks"/>).
/// Several channels are averaged into one.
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
        // Separate flags let a data chunk of zero bytes pass as present, which an empty span alone
        // could not show.
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            // A declared size beyond the end of the file is cut to the bytes left, so a truncated
            // file still yields the samples it has and the slice below stays in range.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4)), (uint)(file.Length - at - 8));
            var body = file.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible tag only says that the real format code lies further on, at byte
                // 24 of the chunk, hence the need for 26 bytes.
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
            // Chunks are padded to an even length that their size leaves out: a body of 5 bytes
            // moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        if (!haveFormat || !haveData) throw new InvalidDataException(name + ": WAV without format or data");
        // The decoders divide by the channel count, so zero must be refused before they run.
        if (channels < 1 || rate <= 0 || blockAlign <= 0) throw new InvalidDataException(name + ": WAV format is damaged");

        // Order matters: mono 8 and 16 bits stay 16-bit integers, and the general PCM arm takes
        // what is left, such as stereo or 24 bits.
        return format switch
        {
            FormatPcm when channels == 1 && bits is 8 or 16 => AudioClip.FromPcm16(name, DecodeMonoPcm16(data, bits), rate),
            FormatPcm => AudioClip.FromSamples(name, DecodePcm(data, channels, bits), rate),
            FormatFloat when bits == 32 => AudioClip.FromSamples(name, DecodeFloat(data, channels), rate),
            FormatImaAdpcm => AudioClip.FromImaAdpcm(name, new ImaAdpcmBlocks(data, channels, blockAlign, factFrames), rate),
            _ => throw new InvalidDataException($"{name}: WAV format {format} with {bits} bits is not supported"),
        };
    }

    // 8-bit samples scaled by 256 keep their value exactly: (x - 128) / 128 = (x - 128) * 256 / 32768.
    private static short[] DecodeMonoPcm16(ReadOnlySpan<byte> data, int bits)
    {
        if (bits == 8)
        {
            var wide = new short[data.Length];
            for (int i = 0; i < wide.Length; i++) wide[i] = (short)((data[i] - 128) << 8);
            return wide;
        }
        var result = new short[data.Length / 2];
        for (int i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] DecodePcm(ReadOnlySpan<byte> data, int channels, int bits)
    {
        int bytes = bits / 8;
        // The remainder test catches widths such as 12, which would pass as 1 byte; a width of 0
        // would make the division below fail.
        if (bytes is < 1 or > 4 || bits % 8 != 0) throw new InvalidDataException($"PCM of {bits} bits is not supported");
        int frames = data.Length / (bytes * channels);
        var result = new float[frames];
        int p = 0;
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++, p += bytes)
            {
                // Three bytes are shifted up and back so that bit 23 fills the top byte as the
                // sign: FF FF FF becomes 0x00FFFFFF, then 0xFFFFFF00, then -1.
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
            // Values beyond ±1 are kept, as nothing here clamps them.
            result[f] = sum / channels;
        }
        return result;
    }
}
