/*
 * Drives the mixer directly, without a host: a test attaches playbacks to it, asks for a number of
 * output samples, and checks the returned values, the playback state or the counters. Time passes
 * here only through Mix calls, so sample counts decide where each clip stands. Clips of constant
 * level make sums easy to predict, and ramps make the position readable from the value. xUnit
 * creates the class anew for each test, so the shared mixer field starts with no voices.
 */
using Engine;
using Tests.Shared;

namespace Engine.Tests.Audio;

public class MixerTests
{
    private readonly AudioMixer mixer = new();

    [Theory]
    [InlineData(440f, 44100)]
    [InlineData(440f, 22050)]
    [InlineData(1000f, 32000)]
    [InlineData(86.13f, 22050)]
    public void ATonePeaksInItsSpectrumBin(float hz, int clipRate)
    {
        var source = new AudioPlayback(mixer) { clip = AudioFixtures.Sine(hz, 1f, clipRate) };
        source.Play();
        AudioFixtures.Mix(mixer, 4096);

        var bins = new float[SpectrumAnalyzer.Bins];
        mixer.Spectrum.GetSpectrum(bins);
        int peak = 0;
        for (int i = 1; i < bins.Length; i++) if (bins[i] > bins[peak]) peak = i;

        // The bin follows from the tone and the output rate alone. A clip stored at another rate
        // must land in the same bin, which fails if resampling changes the pitch.
        Assert.Equal((int)MathF.Round(hz * SpectrumAnalyzer.FftSize / AudioMixer.OutputRate), peak);
        // A tone between two bins spreads over its neighbours, so its height is held to a range
        // and not to one value.
        Assert.InRange(bins[peak], 0.15f, 0.26f);
    }

    // The reference interpolates each output on its own, from its position worked out afresh, so it
    // shares nothing with the mixer's loops but the formula.
    [Theory]
    [InlineData(AudioMixer.OutputRate, 0.0, 1f)]
    [InlineData(22050, 0.0, 0.7f)]
    [InlineData(22050, 0.5, 1f)]
    [InlineData(22050, 0.25, 0.9f)]
    [InlineData(32000, 0.0, 0.6f)]
    [InlineData(AudioMixer.OutputRate, 0.375, 1f)]
    [InlineData(11025, 0.0, 1f)]
    public void EachOutputInterpolatesBetweenTheTwoSamplesAroundIt(int rate, double startSample, float volume)
    {
        var data = new float[5000];
        // Seeded with the clip rate, so the noise is the same on every run.
        var rng = new Random(rate);
        for (int i = 0; i < data.Length; i++) data[i] = (float)(rng.NextDouble() - 0.5);
        var source = new AudioPlayback(mixer) { clip = AudioClip.FromSamples("noise", data, rate), volume = volume };
        source.Play();
        // Set after Play, which begins at the start of the clip.
        source.time = (float)(startSample / rate);
        // Goes through float just as the time property does, so the reference starts from the same
        // rounded position.
        double start = (float)(startSample / rate) * (double)rate;

        var mixed = AudioFixtures.Mix(mixer, 3001);

        double step = rate / (double)AudioMixer.OutputRate;
        for (int i = 0; i < mixed.Length; i++)
        {
            double pos = start + i * step;
            int at = (int)pos;
            float a = data[at], b = data[at + 1];
            // At position 10.25, for example, this is a quarter of the way from sample 10 to
            // sample 11. With 5000 samples and at most one step per output, 3001 outputs stay
            // clear of the clip's end.
            float expected = (a + (b - a) * (float)(pos - at)) * volume;
            Assert.True(Math.Abs(expected - mixed[i]) <= 1e-6f, $"output {i}: {mixed[i]}, expected {expected}");
        }
    }

    [Fact]
    public void SilenceGivesAFlatZeroSpectrum()
    {
        var bins = new float[SpectrumAnalyzer.Bins];
        // Filled with ones first, so a call that left the array untouched would fail.
        Array.Fill(bins, 1f);
        mixer.Spectrum.GetSpectrum(bins);
        Assert.All(bins, b => Assert.Equal(0f, b));
    }

    [Fact]
    public void OneShotsOverlapAndAdd()
    {
        var source = new AudioPlayback(mixer);
        var dc = AudioFixtures.Constant(0.25f, 1000);
        source.PlayOneShot(dc, 1f);
        var first = AudioFixtures.Mix(mixer, 500);
        // The first shot has 500 samples left when the second starts. The sum is 0.25 + 0.125 =
        // 0.375 until it ends, and then 0.125 remains for the last 500.
        source.PlayOneShot(dc, 0.5f);
        var both = AudioFixtures.Mix(mixer, 500);
        var second = AudioFixtures.Mix(mixer, 500);

        Assert.All(first, s => Assert.Equal(0.25f, s, 5));
        Assert.All(both, s => Assert.Equal(0.375f, s, 5));
        Assert.All(second, s => Assert.Equal(0.125f, s, 5));
        Assert.Equal(0, source.oneShotCount);
    }

    [Fact]
    public void SourceVolumeScalesMainClipAndOneShots()
    {
        var source = new AudioPlayback(mixer) { clip = AudioFixtures.Constant(0.5f, 1000), volume = 0.5f };
        source.Play();
        source.PlayOneShot(AudioFixtures.Constant(0.5f, 1000), 0.5f);
        // The source volume applies to both parts, and the one-shot has its own scale as well: 0.5
        // * 0.5 = 0.25 plus 0.5 * 0.5 * 0.5 = 0.125.
        Assert.All(AudioFixtures.Mix(mixer, 100), s => Assert.Equal(0.25f + 0.125f, s, 5));
    }

    [Fact]
    public void GlobalPauseSilencesAndResumesWhereItStopped()
    {
        var source = new AudioPlayback(mixer) { clip = AudioFixtures.Ramp(10000) };
        source.Play();
        AudioFixtures.Mix(mixer, 3000);
        float before = source.time;

        mixer.paused = true;
        var held = AudioFixtures.Mix(mixer, 3000);
        Assert.All(held, s => Assert.Equal(0f, s));
        Assert.Equal(before, source.time);
        Assert.True(source.isPlaying);

        mixer.paused = false;
        var resumed = AudioFixtures.Mix(mixer, 1);
        // The ramp's value is its position, so 0.3 shows that the sound goes on at sample 3000.
        // Had it run on during the pause, the value would be about 0.6.
        Assert.Equal(3000 / 10000f, resumed[0], 4);
    }

    [Fact]
    public void LiftingTheGlobalPauseLeavesASourcePausedOnItsOwn()
    {
        var music = new AudioPlayback(mixer) { clip = AudioFixtures.Constant(0.5f, 10000), loop = true };
        music.Play();
        music.Pause();
        // The global pause and the source's own are separate: raising and lifting the first must
        // not wake a source that was paused by itself.
        mixer.paused = true;
        mixer.paused = false;

        Assert.All(AudioFixtures.Mix(mixer, 100), s => Assert.Equal(0f, s));
        Assert.False(music.isPlaying);
        music.UnPause();
        Assert.All(AudioFixtures.Mix(mixer, 100), s => Assert.Equal(0.5f, s, 5));
    }

    [Fact]
    public void ALoopingClipWrapsAndAPlainOneEnds()
    {
        var looping = new AudioPlayback(mixer) { clip = AudioFixtures.Ramp(1000), loop = true };
        var once = new AudioPlayback(mixer) { clip = AudioFixtures.Constant(0.1f, 1000) };
        looping.Play();
        once.Play();
        AudioFixtures.Mix(mixer, 2500);

        Assert.True(looping.isPlaying);
        // 2500 outputs over 1000 samples are two full rounds and 500 samples of a third.
        Assert.Equal(500 / (float)AudioMixer.OutputRate, looping.time, 4);
        Assert.False(once.isPlaying);
    }

    [Fact]
    public void AHalfRateClipLastsItsOwnLength()
    {
        var source = new AudioPlayback(mixer) { clip = AudioFixtures.Constant(0.2f, 22050, rate: 22050) };
        source.Play();
        // 22050 samples at 22050 Hz last one second, which is OutputRate outputs. The first mix
        // stops 10 short of the end and the second goes 10 past it.
        AudioFixtures.Mix(mixer, AudioMixer.OutputRate - 10);
        Assert.True(source.isPlaying);
        AudioFixtures.Mix(mixer, 20);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOneAndPlayRestarts()
    {
        var source = new AudioPlayback(mixer) { clip = AudioFixtures.Ramp(10000) };
        source.Play();
        AudioFixtures.Mix(mixer, 5000);
        source.Play();
        // Play on a source that is already playing starts it over, so the first value is the
        // ramp's zero and not 0.5.
        Assert.Equal(0f, AudioFixtures.Mix(mixer, 1)[0], 4);

        // Assigning a clip stops the source and does not start the new sound, so the mix is silent
        // until Play is called.
        source.clip = AudioFixtures.Constant(0.3f, 100);
        Assert.False(source.isPlaying);
        Assert.All(AudioFixtures.Mix(mixer, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void LoudSumsAreClippedNotWrapped()
    {
        var source = new AudioPlayback(mixer);
        for (int i = 0; i < 4; i++) source.PlayOneShot(AudioFixtures.Constant(0.9f, 100));
        // Four times 0.9 adds up to 3.6, which must come out as 1.
        Assert.All(AudioFixtures.Mix(mixer, 50), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void AFullVoiceTableDropsNewSoundsWithOneWarning()
    {
        var log = new MemoryLogSink();
        // The log is shared by the whole process, so the sink is removed in the finally block even
        // when an assertion fails.
        Log.AddSink(log);
        try
        {
            var source = new AudioPlayback(mixer);
            var clip = AudioFixtures.Constant(0.001f, 1000);
            // The last five shots find no free voice and are dropped, with one warning between
            // them. Mixing 1000 samples ends the others and frees their places.
            for (int i = 0; i < AudioMixer.MaxVoices + 5; i++) source.PlayOneShot(clip);

            Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);
            Assert.Equal(1, log.Count(LogLevel.Warning));
            AudioFixtures.Mix(mixer, 1000);
            source.PlayOneShot(clip);
            Assert.Equal(1, mixer.ActiveVoices);
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void StopEndsTheOneShotsToo()
    {
        var source = new AudioPlayback(mixer) { clip = AudioFixtures.Constant(0.2f, 1000) };
        source.Play();
        source.PlayOneShot(AudioFixtures.Constant(0.2f, 1000));
        source.Stop();
        Assert.Equal(0, mixer.ActiveVoices);
    }

    /// <summary>
    /// The test body compares these texts literally. A new text without a branch of its own would
    /// play at full volume and fail the silence check.
    /// </summary>
    public static TheoryData<string> WaysToBeSilent() => new() { "muted", "volume 0", "one-shot at scale 0" };

    [Theory]
    [MemberData(nameof(WaysToBeSilent))]
    public void ASilentVoiceReadsNothingYetKeepsItsPlace(string how)
    {
        // A mono block of 512 bytes holds 1 + 127 * 8 = 1017 samples, so the song fills 100 blocks
        // with no padding.
        var song = AdpcmEncoder.Encode(AdpcmEncoder.Music(1, 1017 * 100, 3), 22050, 512);
        var heard = new AudioMixer();
        var silent = new AudioMixer();
        var loud = new AudioPlayback(heard) { clip = WavDecoder.Decode("song", song.File), loop = true };
        // Decoded a second time, so that this clip's block counter is not touched by the audible
        // playback.
        var quiet = new AudioPlayback(silent) { clip = WavDecoder.Decode("song", song.File), loop = true };
        loud.Play();
        if (how == "one-shot at scale 0") quiet.PlayOneShot(quiet.clip, 0f);
        else
        {
            quiet.mute = how == "muted";
            quiet.volume = how == "volume 0" ? 0f : 1f;
            quiet.Play();
        }

        for (int f = 0; f < 180; f++)
        {
            AudioFixtures.Mix(heard, 735);
            Assert.All(AudioFixtures.Mix(silent, 735), s => Assert.Equal(0f, s));
        }

        // Silence has to come from skipping the work, not from multiplying by zero: no sample read
        // and no block decoded, though 180 frames have passed.
        Assert.Equal(0, silent.VoiceSamplesRead);
        Assert.Equal(0, quiet.clip!.Streamed!.BlocksDecoded);
        // The one-shot cannot be made audible again, so this case ends with checking that it still
        // holds its voice.
        if (how == "one-shot at scale 0")
        {
            Assert.Equal(1, quiet.oneShotCount);
            return;
        }
        Assert.Equal(loud.time, quiet.time);
        quiet.mute = false;
        quiet.volume = 1f;
        // Compared exactly, with no tolerance: the silent voice must come back at the same
        // fractional position and with the same decoded samples as the one that was heard
        // throughout.
        Assert.Equal(AudioFixtures.Mix(heard, 2000), AudioFixtures.Mix(silent, 2000));
    }

    [Fact]
    public void OnceTheWindowIsSilentTheSpectrumIsNotWorkedOutAgain()
    {
        var bins = new float[SpectrumAnalyzer.Bins];
        var source = new AudioPlayback(mixer) { clip = AudioFixtures.Sine(440, 0.5f) };
        source.Play();
        // Half a second of output plays the tone exactly to its end, so what is mixed next is
        // silence.
        AudioFixtures.Mix(mixer, AudioMixer.OutputRate / 2);
        // The tone's tail is still in the window just after it ends.
        AudioFixtures.Mix(mixer, 1000);
        mixer.Spectrum.GetSpectrum(bins);
        Assert.True(bins[20] > 0.01f, $"bin 20 = {bins[20]}");

        // A full window of silence pushes the last of the tone out.
        AudioFixtures.Mix(mixer, SpectrumAnalyzer.FftSize);
        mixer.Spectrum.GetSpectrum(bins);
        Assert.All(bins, b => Assert.Equal(0f, b));
        // Read after the first silent spectrum, so the test does not care whether that one cost a
        // transform. The 100 frames that follow must add none.
        long transforms = mixer.Spectrum.Transforms;
        for (int f = 0; f < 100; f++)
        {
            AudioFixtures.Mix(mixer, 735);
            mixer.Spectrum.GetSpectrum(bins);
        }
        Assert.Equal(transforms, mixer.Spectrum.Transforms);
        Assert.All(bins, b => Assert.Equal(0f, b));

        // The next sound shows at once.
        source.Play();
        // One frame fills just part of the window, so the threshold is low. The counter must rise
        // by exactly one.
        AudioFixtures.Mix(mixer, 735);
        mixer.Spectrum.GetSpectrum(bins);
        Assert.Equal(transforms + 1, mixer.Spectrum.Transforms);
        Assert.True(bins[20] > 0.01f, $"bin 20 = {bins[20]}");
    }

    [Fact]
    public void MixingMusicAndEffectsAllocatesNothing()
    {
        // In stereo a block of 512 bytes holds 1 + 63 * 8 = 505 frames, so the song is 40 full
        // blocks, streamed and looped while the effects overlap it.
        var song = AdpcmEncoder.Encode(AdpcmEncoder.Music(2, 505 * 40, 5), 22050, 512);
        var music = new AudioPlayback(mixer) { clip = WavDecoder.Decode("song", song.File), loop = true };
        var effects = new AudioPlayback(mixer);
        var pop = AudioFixtures.Constant(0.1f, 3000, rate: 22050);
        var bins = new float[SpectrumAnalyzer.Bins];
        music.Play();
        void Frames()
        {
            for (int f = 0; f < 60; f++)
            {
                if (f % 20 == 0) effects.PlayOneShot(pop);
                // Mixes into a buffer kept by the test. The helper in AudioFixtures creates an
                // array on each call, which would be counted as an allocation.
                mixer.Mix(frame);
                mixer.Spectrum.GetSpectrum(bins);
            }
        }
        // A first run outside the measurement, so whatever is allocated once on first use is not
        // counted.
        Frames();
        Assert.Equal(0, SteadyAllocation.Least(3, Frames));
    }

    private readonly float[] frame = new float[735];
}
