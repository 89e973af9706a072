using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// An IMA ADPCM clip kept as it was shipped, about an eighth of its decoded size, and decoded a
/// block at a time while it plays. Every block starts afresh from its own header, so any sample
/// can be reached by decoding one block. A block decodes to exactly the mono samples a decode of
/// the whole file gives (channels averaged in the same order), so streaming changes nothing heard.
/// </summary>
internal sealed class ImaAdpcmBlocks
{
    private readonly byte[] data;
    private readonly int channels;
    private readonly int blockAlign;

    /// <param name="data">The data chunk; only its whole blocks are kept.</param>
    /// <param name="factFrames">The frame count of the fact chunk (trims the padded last block), or -1.</param>
    public ImaAdpcmBlocks(ReadOnlySpan<byte> data, int channels, int blockAlign, int factFrames)
    {
        int headerBytes = 4 * channels;
        if (blockAlign <= headerBytes || (blockAlign - headerBytes) % (4 * channels) != 0)
            throw new InvalidDataException("IMA ADPCM block size " + blockAlign + " is damaged");
        this.channels = channels;
        this.blockAlign = blockAlign;
        SamplesPerBlock = (blockAlign - headerBytes) / channels * 2 + 1;
        int blocks = data.Length / blockAlign;
        this.data = data[..(blocks * blockAlign)].ToArray();
        long whole = (long)blocks * SamplesPerBlock;
        if (whole > int.MaxValue) throw new InvalidDataException("IMA ADPCM clip is too long");
        Samples = factFrames >= 0 && factFrames < whole ? factFrames : (int)whole;
    }

    /// <summary>Mono samples in the clip, after the fact chunk's trim.</summary>
    public int Samples { get; }

    public int SamplesPerBlock { get; }

    /// <summary>The compressed bytes kept.</summary>
    public int Bytes => data.Length;

    /// <summary>Blocks decoded since the clip was loaded (what playing it has cost).</summary>
    public long BlocksDecoded { get; private set; }

    /// <summary>
    /// Decodes the block holding sample <paramref name="at"/> into <paramref name="window"/>, with
    /// the next block's first sample after it when there is one, so a resampler can read each
    /// sample's successor there. Returns where the window starts and how many samples it holds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (int start, int length) DecodeWindow(int at, Span<float> window)
    {
        int block = at / SamplesPerBlock;
        int start = block * SamplesPerBlock;
        int length = Math.Min(SamplesPerBlock + 1, Samples - start);
        DecodeBlock(block, window);
        if (length > SamplesPerBlock) window[SamplesPerBlock] = FirstSampleOf(block + 1);
        return (start, length);
    }

    /// <summary>Copies samples from <paramref name="start"/> on (no wrap), a block at a time.</summary>
    public void Read(int start, Span<float> destination)
    {
        var scratch = ArrayPool<float>.Shared.Rent(SamplesPerBlock);
        try
        {
            while (!destination.IsEmpty)
            {
                int block = start / SamplesPerBlock, skip = start - block * SamplesPerBlock;
                int take = Math.Min(destination.Length, SamplesPerBlock - skip);
                DecodeBlock(block, scratch.AsSpan(0, SamplesPerBlock));
                scratch.AsSpan(skip, take).CopyTo(destination);
                destination = destination[take..];
                start += take;
            }
        }
        finally { ArrayPool<float>.Shared.Return(scratch); }
    }

    /// <summary>The first sample of a block: its header's predictors, averaged.</summary>
    public float FirstSampleOf(int block)
    {
        var header = data.AsSpan(block * blockAlign, 4 * channels);
        if (channels == 1) return BinaryPrimitives.ReadInt16LittleEndian(header) / 32768f;
        float sum = 0;
        for (int c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(header[(4 * c)..]) / 32768f / channels;
        return sum;
    }

    // Each block starts with one header per channel (first sample, step index), then groups of
    // four bytes (eight 4-bit codes, low nibble first) per channel in turn. A channel's codes are
    // spread through the block, so the whole block is always decoded (a trimmed last one too).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DecodeBlock(int b, Span<float> destination)
    {
        BlocksDecoded++;
        var block = data.AsSpan(b * blockAlign, blockAlign);
        var mix = destination[..SamplesPerBlock];
        int headerBytes = 4 * channels;
        if (channels == 1)
        {
            ReadOnlySpan<int> changes = ImaAdpcm.Changes;
            ReadOnlySpan<byte> next = ImaAdpcm.NextIndex;
            int pred = BinaryPrimitives.ReadInt16LittleEndian(block), idx = Math.Clamp((int)block[2], 0, 88);
            mix[0] = pred / 32768f;
            var codes = block[headerBytes..];
            var samples = mix.Slice(1, 2 * codes.Length);
            for (int k = 0; k < codes.Length; k++)
            {
                int two = codes[k];
                int at = idx * 16 + (two & 0xF);
                pred = Math.Clamp(pred + changes[at], short.MinValue, short.MaxValue);
                idx = next[at];
                samples[2 * k] = pred / 32768f;
                at = idx * 16 + (two >> 4);
                pred = Math.Clamp(pred + changes[at], short.MinValue, short.MaxValue);
                idx = next[at];
                samples[2 * k + 1] = pred / 32768f;
            }
            return;
        }
        mix.Clear();
        int groups = (blockAlign - headerBytes) / (4 * channels);
        for (int c = 0; c < channels; c++)
        {
            int predictor = BinaryPrimitives.ReadInt16LittleEndian(block[(4 * c)..]);
            int index = Math.Clamp((int)block[4 * c + 2], 0, 88);
            mix[0] += predictor / 32768f / channels;
            for (int g = 0; g < groups; g++)
            {
                var bytes = block.Slice(headerBytes + (g * channels + c) * 4, 4);
                for (int k = 0; k < 8; k++)
                {
                    int code = (bytes[k >> 1] >> ((k & 1) * 4)) & 0xF;
                    int sample = ImaAdpcm.Step(code, ref predictor, ref index);
                    mix[1 + g * 8 + k] += sample / 32768f / channels;
                }
            }
        }
    }
}
