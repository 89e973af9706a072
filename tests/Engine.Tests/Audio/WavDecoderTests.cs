/*
 * Feeds WavDecoder small files built in memory and checks the clips, or the errors, that come
 * back. Sound files cover the PCM and float formats and an ADPCM tone, and the ADPCM step function
 * is checked by itself against the arithmetic of the format. Damaged files come from bad header
 * fields or from patching a good ADPCM song with the With helpers; they must either throw
 * InvalidDataException or load and play to their end.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Audio;

public class WavDecoderTests
{
    /// <summary>
    /// Each file has its levels worked out by hand. 8-bit is unsigned round 128, so 192 gives 64 /
    /// 128 = 0.5. The 24-bit bytes are little-endian: 0, 0, 0x40 is 0x400000 of 0x800000, or 0.5,
    /// and a top byte of 0xC0 makes it negative. The stereo frame holds 0.5 and 0, which average to
    /// 0.25.
    /// </summary>
    public static TheoryData<string, byte[], float[]> Formats()
    {
        var data = new TheoryData<string, byte[], float[]>();
        data.Add("8-bit", AudioFixtures.Wav(1, 1, 8000, 8, new byte[] { 128, 192, 64 }), new[] { 0f, 0.5f, -0.5f });
        var s16 = new byte[6];
        BinaryPrimitives.WriteInt16LittleEndian(s16, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(s16.AsSpan(2), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(s16.AsSpan(4), 0);
        data.Add("16-bit", AudioFixtures.Wav(1, 1, 8000, 16, s16), new[] { 0.5f, -1f, 0f });
        data.Add("24-bit", AudioFixtures.Wav(1, 1, 8000, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }), new[] { 0.5f, -0.5f });
        var f32 = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(f32, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(f32.AsSpan(4), -0.75f);
        data.Add("float", AudioFixtures.Wav(3, 1, 8000, 32, f32), new[] { 0.25f, -0.75f });
        var stereo = new byte[4];
        BinaryPrimitives.WriteInt16LittleEndian(stereo, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(stereo.AsSpan(2), 0);
        data.Add("stereo averaged", AudioFixtures.Wav(1, 2, 8000, 16, stereo), new[] { 0.25f });
        return data;
    }

    /// <summary>
    /// Three decimal places are enough to catch a wrong scale, sign or byte order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void PcmFormatsDecodeToTheirLevels(string format, byte[] file, float[] expected)
    {
        var clip = WavDecoder.Decode(format, file);
        var samples = new float[clip.samples];
        clip.GetData(samples, 0);
        Assert.Equal(expected.Length, samples.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], samples[i], 3);
        Assert.Equal(8000, clip.frequency);
    }

    /// <summary>
    /// ADPCM is lossy, so the decoded 440 Hz tone is held to within 0.03 of the ideal sine, 6% of
    /// its peak of 0.5, at its worst sample.
    /// </summary>
    [Fact]
    public void ImaAdpcmFromAnotherEncoderDecodesToItsTone()
    {
        var clip = WavDecoder.Decode("adpcm", AdpcmFixture.Bytes);
        Assert.Equal(2000, clip.samples);
        var samples = new float[clip.samples];
        clip.GetData(samples, 0);
        float worst = 0;
        for (int i = 0; i < samples.Length; i++)
            worst = Math.Max(worst, Math.Abs(samples[i] - 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 8000f)));
        Assert.InRange(worst, 0f, 0.03f);
    }

    // The decoder reads precomputed tables; this is the step as the format defines it, bit by bit.
    [Fact]
    public void EveryCodeAtEveryStepIndexMovesThePredictorAsTheFormatSays()
    {
        // The starts near ±32000 make large steps run into the 16-bit limits, and indices 0 to 88
        // reach both ends of the index clamp.
        foreach (int start in new[] { 0, 1000, -1000, 32000, -32000 })
        {
            for (int index = 0; index <= 88; index++)
            {
                for (int code = 0; code < 16; code++)
                {
                    int step = ImaAdpcm.StepTable[index];
                    // Bit 3 of the code is the sign and the lower three add parts of the step.
                    // Each shift truncates by itself, so the parts cannot be merged into one
                    // product: a step of 7 with code 7 gives 0 + 7 + 3 + 1 = 11, while 15 · 7 / 8
                    // would give 13.
                    int diff = step >> 3;
                    if ((code & 4) != 0) diff += step;
                    if ((code & 2) != 0) diff += step >> 1;
                    if ((code & 1) != 0) diff += step >> 2;
                    int expected = Math.Clamp((code & 8) != 0 ? start - diff : start + diff, -32768, 32767);
                    int expectedIndex = Math.Clamp(index + new[] { -1, -1, -1, -1, 2, 4, 6, 8 }[code & 7], 0, 88);

                    // Copies, because Step changes both through ref and the loops still need start
                    // and index.
                    int predictor = start, i = index;
                    Assert.Equal(expected, ImaAdpcm.Step(code, ref predictor, ref i));
                    Assert.Equal(expected, predictor);
                    Assert.Equal(expectedIndex, i);
                }
            }
        }
    }

    /// <summary>
    /// Each file has one thing wrong. Block align is given outright for zero channels and for 12
    /// bits, so that it stays a plausible 2 and the other field is the odd one. The slice to 36
    /// bytes ends before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged() => new()
    {
        { "not riff", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "too short", "RIFF"u8.ToArray() },
        { "no data", AudioFixtures.Wav(1, 1, 8000, 16, Array.Empty<byte>())[..36] },
        { "unknown format", AudioFixtures.Wav(7, 1, 8000, 8, new byte[4]) },
        { "zero channels", AudioFixtures.Wav(1, 0, 8000, 16, new byte[4], blockAlign: 2) },
        { "odd bits", AudioFixtures.Wav(1, 1, 8000, 12, new byte[4], blockAlign: 2) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFilesAreRefusedWithAClearError(string what, byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(what, file));
    }

    /// <summary>
    /// Blocks of 128 bytes hold (128 − 4) · 2 + 1 = 249 samples, so the default 847 frames fill
    /// three blocks and part of a fourth.
    /// </summary>
    private static byte[] Song(int blockAlign = 128, int frames = 249 * 3 + 100) =>
        AdpcmEncoder.Encode(AdpcmEncoder.Music(1, frames, 1), 8000, blockAlign).File;

    /// <summary>
    /// Keeps the first bytes of the data chunk and rewrites its length to match, so the chunk is
    /// short but consistent. The 8 skips the chunk's id and length. keep must not exceed the data
    /// there is, or the slice throws.
    /// </summary>
    private static byte[] WithDataCut(byte[] wav, int keep)
    {
        int at = wav.AsSpan().IndexOf("data"u8);
        var cut = wav[..(at + 8 + keep)];
        BinaryPrimitives.WriteInt32LittleEndian(cut.AsSpan(at + 4), keep);
        return cut;
    }

    /// <summary>
    /// The offset counts from the first data byte. With 128-byte blocks, 128 + 2 is the step index
    /// in the second block's header, and 4 is the first byte of codes after the first header.
    /// </summary>
    private static byte[] WithByte(byte[] wav, int offsetInData, byte value)
    {
        var copy = (byte[])wav.Clone();
        copy[copy.AsSpan().IndexOf("data"u8) + 8 + offsetInData] = value;
        return copy;
    }

    /// <summary>
    /// Block align stands 12 bytes into the fmt chunk's body, after format, channels, sample rate
    /// and byte rate. Only this field changes, so it no longer agrees with the data: 130 leaves 126
    /// bytes after the header, which is no multiple of 4.
    /// </summary>
    private static byte[] WithBlockAlign(byte[] wav, short blockAlign)
    {
        var copy = (byte[])wav.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(copy.AsSpan(copy.AsSpan().IndexOf("fmt "u8) + 8 + 12), blockAlign);
        return copy;
    }

    // -1: refused at load. Otherwise the samples kept: only whole blocks (249 samples each here).
    public static TheoryData<string, byte[], int> DamagedAdpcm() => new()
    {
        { "a block no larger than its header", WithBlockAlign(Song(), 4), -1 },
        { "a block size that splits a group", WithBlockAlign(Song(), 130), -1 },
        { "data shorter than one block", WithDataCut(Song(), 100), 1 },
        { "no data at all", WithDataCut(Song(), 0), 1 },
        { "cut inside the third block", WithDataCut(Song(), 128 * 2 + 40), 249 * 2 },
        { "a header's step index out of range", WithByte(Song(), 128 + 2, 200), 249 * 3 + 100 },
        { "every code at its extreme", WithByte(Song(), 4, 0x77), 249 * 3 + 100 },
    };

    [Theory]
    [MemberData(nameof(DamagedAdpcm))]
    public void ADamagedAdpcmClipIsRefusedOrPlaysSafelyToItsEnd(string what, byte[] file, int samples)
    {
        if (samples < 0)
        {
            Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(what, file));
            return;
        }
        var clip = WavDecoder.Decode(what, file);
        Assert.Equal(samples, clip.samples);
        var mixer = new AudioMixer();
        var source = new AudioPlayback(mixer) { clip = clip };
        source.Play();
        // Twice the clip's length at the output rate, so the source must have stopped by the end;
        // the 16 leaves room for a clip of one sample.
        var heard = AudioFixtures.Mix(mixer, 2 * samples * AudioMixer.OutputRate / 8000 + 16);
        Assert.All(heard, s => Assert.InRange(s, -1f, 1f));
        Assert.False(source.isPlaying);
        // With not even one whole block to decode, the clip is a single sample of silence.
        if (samples == 1) Assert.All(heard, s => Assert.Equal(0f, s));
    }
}
