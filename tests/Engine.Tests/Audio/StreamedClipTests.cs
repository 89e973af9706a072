/*
 * Builds WAV files in memory together with the floats they should decode to, then loads each
 * through WavDecoder. One group of tests reads samples back with GetData, across block boundaries
 * and round the end. Another plays the loaded clip and its float reference through separate mixers
 * in lockstep and demands equal output. The rest check the memory a clip takes, how few ADPCM
 * blocks playback decodes, and the scaling of 16-bit values.
 */
using System.Buffers.Binary;
using Engine;
using Tests.Shared;

namespace Engine.Tests.Audio;

/// <summary>
/// Clips kept compressed (IMA ADPCM) or as 16-bit samples read back, and play, exactly as the same
/// samples decoded up front into floats do: the float clip is the reference for everything heard.
/// </summary>
public class StreamedClipTests
{
    /// <summary>
    /// BlockSamples tells the tests where the boundaries worth probing lie: samples per block for
    /// ADPCM, the clip's Pcm16Window for PCM.
    /// </summary>
    public sealed record Case(string Name, byte[] File, float[] Expected, int Rate, int BlockSamples)
    {
        /// <summary>
        /// Names the case in the test runner's output instead of printing the record's members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A mono block holds a 4-byte header, which carries one sample, then two samples a byte: 512
    /// bytes give (512 − 4) · 2 + 1 = 1017. Stereo has a header per channel, so 512 bytes give 505
    /// frames. Without a fact chunk the frame count must fill whole blocks, as nothing else in the
    /// file tells padding from sound.
    /// </summary>
    private static Case Adpcm(string name, int channels, int rate, int blockAlign, int frames, bool fact = true)
    {
        var e = AdpcmEncoder.Encode(AdpcmEncoder.Music(channels, frames, frames), rate, blockAlign, fact);
        return new Case(name, e.File, e.Expected, rate, e.SamplesPerBlock);
    }

    /// <summary>
    /// The expected floats come from the rounded shorts, not from the music, so the rounding is
    /// already in the reference and the comparison can be exact. Writing scales by 32767 and
    /// reading by 32768: 1.0 is stored as 32767 and comes back just under 1.
    /// </summary>
    private static Case Pcm16(string name, int rate, int frames)
    {
        var music = AdpcmEncoder.Music(1, frames, 7)[0];
        var bytes = new byte[frames * 2];
        var expected = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            short s = (short)Math.Clamp((int)MathF.Round(music[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), s);
            expected[i] = s / 32768f;
        }
        return new Case(name, AudioFixtures.Wav(1, 1, rate, 16, bytes), expected, rate, AudioClip.Pcm16Window);
    }

    /// <summary>
    /// 8-bit WAV samples are unsigned with silence at 128. The sine stays within 28 to 228, so the
    /// cast cannot overflow, and the reference is taken from the byte after truncation: 228 reads
    /// as 100 / 128 = 0.78125.
    /// </summary>
    private static Case Pcm8(string name, int rate, int frames)
    {
        var bytes = new byte[frames];
        var expected = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            bytes[i] = (byte)(128 + 100 * MathF.Sin(i * 0.05f));
            expected[i] = (bytes[i] - 128) / 128f;
        }
        return new Case(name, AudioFixtures.Wav(1, 1, rate, 8, bytes), expected, rate, AudioClip.Pcm16Window);
    }

    public static TheoryData<Case> Clips() => new()
    {
        Adpcm("mono music, 22 kHz, padded last block", 1, 22050, 512, 1017 * 5 + 300),
        Adpcm("mono, the output rate, small blocks", 1, AudioMixer.OutputRate, 36, 65 * 40 + 17),
        Adpcm("mono, 32 kHz, blocks with no trim", 1, 32000, 68, 129 * 30, fact: false),
        Adpcm("stereo averaged, 22 kHz, padded", 2, 22050, 512, 505 * 6 + 11),
        Adpcm("stereo, 8 kHz, small blocks, no fact", 2, 8000, 72, 65 * 25, fact: false),
        Pcm16("16-bit mono effect, 22 kHz", 22050, 3000),
        Pcm16("16-bit mono at the output rate", AudioMixer.OutputRate, 2500),
        Pcm8("8-bit mono", 11025, 2100),
    };

    private static AudioClip Load(Case c) => WavDecoder.Decode(c.Name, c.File);

    /// <summary>
    /// Cloned so that the clip and the case never share one array.
    /// </summary>
    private static AudioClip Reference(Case c) => AudioClip.FromSamples(c.Name + " (up front)", (float[])c.Expected.Clone(), c.Rate);

    /// <summary>
    /// Covers GetData alone, with no mixer. Floats being null shows that the clip was not decoded
    /// up front; otherwise the comparison would prove nothing about reading on the fly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void SamplesReadBackAsADecodeOfTheWholeFileGivesThem(Case c)
    {
        var clip = Load(c);
        Assert.Null(clip.Floats);
        Assert.Equal(c.Expected.Length, clip.samples);
        Assert.Equal(c.Rate, clip.frequency);

        var all = new float[clip.samples];
        clip.GetData(all, 0);
        Assert.Equal(c.Expected, all);

        // Reads that start and end on either side of block boundaries, and one that wraps round the end.
        int n = c.Expected.Length;
        foreach (int boundary in new[] { c.BlockSamples, 2 * c.BlockSamples, n - 1 })
        {
            // For the last boundary, n − 1, the reads start at n − 3 to n. The first takes three
            // samples from the end and four from the start; the last starts at the clip's very
            // length and must read from sample 0.
            foreach (int from in new[] { boundary - 2, boundary - 1, boundary, boundary + 1 })
            {
                var part = new float[7];
                clip.GetData(part, from);
                for (int i = 0; i < part.Length; i++) Assert.Equal(c.Expected[(from + i) % n], part[i]);
            }
        }
    }

    /// <summary>
    /// One long session, not separate checks: each step starts from the position and state the last
    /// one left, so both twins must get the same calls in the same order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void PlayingOnTheFlySoundsAsPlayingTheDecodedSamples(Case c)
    {
        var streamed = new Twin(Load(c), loop: true);
        var reference = new Twin(Reference(c), loop: true);
        double blockSeconds = c.BlockSamples / (double)c.Rate;

        // Frames of the desktop's and the silent sink's sizes, odd ones, and one sample at a time.
        foreach (int frame in new[] { 735, 2048, 1024, 1, 7, 333 }) Same(streamed, reference, frame);
        // Seeks to just before, on and just after block boundaries, and near the end so it loops.
        foreach (double seconds in new[] { blockSeconds - 0.5 / c.Rate, blockSeconds, 2 * blockSeconds + 0.25 / c.Rate, c.Expected.Length / (double)c.Rate - 0.001 })
        {
            // Half a sample before a boundary and a quarter past one make the positions
            // fractional, not only whole samples.
            streamed.Source.time = reference.Source.time = (float)seconds;
            Same(streamed, reference, 1500);
        }
        streamed.Source.volume = reference.Source.volume = 0.3f;
        Same(streamed, reference, 4096);
        streamed.Source.Pause();
        reference.Source.Pause();
        Same(streamed, reference, 500);
        streamed.Source.UnPause();
        reference.Source.UnPause();
        // The one-shot plays the same clip as the looping source, so two voices read one clip at
        // different places and must not disturb each other.
        streamed.Source.PlayOneShot(streamed.Clip, 0.5f);
        reference.Source.PlayOneShot(reference.Clip, 0.5f);
        Same(streamed, reference, 3000);

        // Played once, it ends on the same sample and the rest is silence.
        streamed.Source.loop = reference.Source.loop = false;
        // Mixes at least twice the clip's length in output samples, so playback ends wherever it
        // stood. The one-shot must have ended too for ActiveVoices to reach 0.
        for (int i = 0; i < 1 + 2 * c.Expected.Length * AudioMixer.OutputRate / c.Rate / 2048; i++) Same(streamed, reference, 2048);
        Assert.False(streamed.Source.isPlaying);
        Assert.Equal(0, streamed.Mixer.ActiveVoices);
    }

    /// <summary>
    /// A clip with a mixer and source of its own, so that neither side's voices enter the other's
    /// mix or its voice count.
    /// </summary>
    private sealed class Twin
    {
        public readonly AudioMixer Mixer = new();
        public readonly AudioPlayback Source;
        public readonly AudioClip Clip;

        public Twin(AudioClip clip, bool loop)
        {
            Clip = clip;
            Source = new AudioPlayback(Mixer) { clip = clip, loop = loop };
            Source.Play();
        }

        public float[] Mix(int samples) => AudioFixtures.Mix(Mixer, samples);
    }

    /// <summary>
    /// Advances both twins by the same number of samples, which keeps them in step for the next
    /// call. Samples are compared exactly, with no tolerance.
    /// </summary>
    private static void Same(Twin streamed, Twin reference, int samples)
    {
        Assert.Equal(reference.Mix(samples), streamed.Mix(samples));
        Assert.Equal(reference.Source.time, streamed.Source.time);
        Assert.Equal(reference.Source.isPlaying, streamed.Source.isPlaying);
    }

    /// <summary>
    /// 20 blocks of 512 bytes make 10,240 bytes for 20,340 samples, which would take 81,360 as
    /// floats: nearly eight times as much, so the bound of seven holds.
    /// </summary>
    [Fact]
    public void MusicStaysCompressedAndEffectsTakeTwoBytesASample()
    {
        var music = Load(Adpcm("music", 1, 22050, 512, 1017 * 20));
        var effect = Load(Pcm16("effect", 22050, 3000));

        Assert.NotNull(music.Streamed);
        Assert.Equal(20 * 512, music.SampleBytes);
        Assert.True(music.SampleBytes * 7 < music.samples * 4L, $"{music.SampleBytes} bytes for {music.samples} samples");
        Assert.Equal(2 * 3000, effect.SampleBytes);
    }

    [Fact]
    public void PlayingDecodesOnlyTheBlocksItReaches()
    {
        var clip = Load(Adpcm("music", 1, 22050, 512, 1017 * 50));
        var mixer = new AudioMixer();
        var source = new AudioPlayback(mixer) { clip = clip };
        source.Play();

        // A second at the output rate is 22050 clip samples: 22 blocks of 1017.
        AudioFixtures.Mix(mixer, AudioMixer.OutputRate);
        long first = clip.Streamed!.BlocksDecoded;
        // 22050 / 1017 is about 21.7, so the last block is only partly played but has to be
        // decoded whole.
        Assert.Equal(22, first);
        // A seek far ahead decodes the block it lands in, not the ones it skips.
        source.time = 40 * 1017 / 22050f;
        AudioFixtures.Mix(mixer, 1000);
        Assert.Equal(first + 1, clip.Streamed.BlocksDecoded);
    }

    /// <summary>
    /// Start and count. No pair passes the 65,536 values, so none of these reads wraps.
    /// </summary>
    public static TheoryData<int, int> Runs => new()
    {
        // Whole, off the vectors' stride, shorter than a vector, one vector and one sample more, one sample.
        { 0, 1 << 16 }, { 1, (1 << 16) - 1 }, { 5, 15 }, { 40_000, 17 }, { 65_535, 1 },
    };

    /// <summary>
    /// Index i holds i − 32768: index 0 reads as −1, index 32768 as 0 and the last as 32767 /
    /// 32768. Comparing bits allows no rounding and tells 0 from −0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void EverySixteenBitValueReadsAsItsShareOfFullScale(int from, int count)
    {
        var values = new short[1 << 16];
        for (int i = 0; i < values.Length; i++) values[i] = (short)(i + short.MinValue);
        var clip = AudioClip.FromPcm16("every value", values, 22050);
        var read = new float[count];
        clip.GetData(read, from);
        for (int i = 0; i < count; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(values[from + i] / 32768f), BitConverter.SingleToInt32Bits(read[i]));
    }
}
