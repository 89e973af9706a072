using BenchmarkDotNet.Attributes;
using Benchmarks.Measured;
using Engine;

namespace Benchmarks;

/// <summary>
/// One frame of sound as a make-over hears it: the shipped music looping (22 kHz), a click every
/// twentieth frame, 735 output samples, then the spectrum the stage dances to. And a frame in
/// which nothing sounds: muted music, and no voice at all.
/// </summary>
[MemoryDiagnoser]
public class AudioMusicBenchmarks
{
    private const int FrameSamples = AudioMixer.OutputRate / 60;
    private readonly float[] output = new float[FrameSamples];
    private readonly float[] bins = new float[SpectrumAnalyzer.Bins];
    private AudioMixer music = null!, muted = null!, empty = null!;
    private AudioPlayback effects = null!;
    private AudioClip click = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        string sounds = Path.Combine(ContentFolder.Find(), "sounds");
        var song = AudioClip.Load(Path.Combine(sounds, "music_final_0.wav"));
        click = AudioClip.Load(Path.Combine(sounds, "sfx_click_0.wav"));
        music = new AudioMixer();
        new AudioPlayback(music) { clip = song, loop = true }.Play();
        effects = new AudioPlayback(music);
        muted = new AudioMixer();
        new AudioPlayback(muted) { clip = song, loop = true, mute = true }.Play();
        empty = new AudioMixer();
        for (int i = 0; i < 120; i++)
        {
            MusicFrameWithSpectrum();
            SilentFrameWithSpectrum();
            NothingPlaysWithSpectrum();
        }
    }

    [Benchmark]
    public void MusicFrameWithSpectrum()
    {
        if (++frame % 20 == 0) effects.PlayOneShot(click);
        music.Mix(output);
        music.Spectrum.GetSpectrum(bins);
    }

    [Benchmark]
    public void SilentFrameWithSpectrum()
    {
        muted.Mix(output);
        muted.Spectrum.GetSpectrum(bins);
    }

    [Benchmark]
    public void NothingPlaysWithSpectrum()
    {
        empty.Mix(output);
        empty.Spectrum.GetSpectrum(bins);
    }
}
