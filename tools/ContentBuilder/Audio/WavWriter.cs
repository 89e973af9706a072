/*
 * Turns mono float samples into the bytes of a complete RIFF/WAVE file held in memory. Pcm16 and
 * ImaAdpcm each bring the samples to 16 bits through ToShort, build their own data array and hand
 * it, with matching header numbers, to Riff, which lays out the chunks. Those numbers must agree
 * with how the data was packed, so a change to the block size or the packing has to reach both.
 */
using System.Buffers.Binary;

namespace ContentBuilder.Audio;

/// <summary>
/// Writes mono WAV files: 16-bit PCM for short effects, 4-bit IMA ADPCM (a quarter of the size)
/// for the music. The ADPCM file carries a fact chunk with the true frame count, so the padded
/// last block does not put a gap in a loop.
/// </summary>
internal static class WavWriter
{
    public const int AdpcmBlockAlign = 512;

    public static byte[] Pcm16(ReadOnlySpan<float> samples, int rate)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), ToShort(samples[i]));
        return Riff(format: 1, rate, byteRate: rate * 2, blockAlign: 2, bits: 16, extra: Array.Empty<byte>(), fact: -1, data);
    }

    public static byte[] ImaAdpcm(ReadOnlySpan<float> samples, int rate)
    {
        // The 4-byte block header holds the first sample and every later byte holds two codes, so
        // a block covers (512 - 4) * 2 + 1 = 1017 samples; 1018 samples take two blocks.
        int perBlock = (AdpcmBlockAlign - 4) * 2 + 1;
        int blocks = (samples.Length + perBlock - 1) / perBlock;
        var data = new byte[blocks * AdpcmBlockAlign];
        var encoder = new ImaAdpcmEncoder();
        for (int b = 0; b < blocks; b++)
        {
            int start = b * perBlock;
            var block = data.AsSpan(b * AdpcmBlockAlign, AdpcmBlockAlign);
            short first = ToShort(samples[start]);
            encoder.BeginBlock(first);
            BinaryPrimitives.WriteInt16LittleEndian(block, first);
            block[2] = (byte)encoder.Index;
            for (int k = 0; k < perBlock - 1; k++)
            {
                int at = start + 1 + k;
                int code = encoder.Encode(at < samples.Length ? ToShort(samples[at]) : (short)0);
                // The earlier code of a pair goes into the low half: k = 0 and k = 1 share byte 4.
                // OR works because the array starts zeroed.
                block[4 + (k >> 1)] |= (byte)(code << ((k & 1) * 4));
            }
        }
        // The ADPCM tail of the fmt chunk: its own remaining length, 2, then the samples per
        // block, which makes the chunk 20 bytes.
        var extra = new byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(extra, 2);
        BinaryPrimitives.WriteUInt16LittleEndian(extra.AsSpan(2), (ushort)perBlock);
        int byteRate = (int)((long)rate * AdpcmBlockAlign / perBlock);
        return Riff(format: 0x11, rate, byteRate, AdpcmBlockAlign, bits: 4, extra, fact: samples.Length, data);
    }

    /// <summary>
    /// Clamping happens while the value is still an int; 1.5 would otherwise wrap in the cast to
    /// short instead of stopping at 32767.
    /// </summary>
    private static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);

    private static byte[] Riff(int format, int rate, int byteRate, int blockAlign, int bits, byte[] extra, int fact, byte[] data)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16 + extra.Length);
        w.Write((short)format);
        w.Write((short)1);
        w.Write(rate);
        w.Write(byteRate);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        w.Write(extra);
        if (fact >= 0)
        {
            w.Write("fact"u8);
            w.Write(4);
            w.Write(fact);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The size written as 0 above can only be filled in now; it leaves out the first 8 bytes,
        // the tag and the size itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
