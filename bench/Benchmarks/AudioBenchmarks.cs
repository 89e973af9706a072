using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// One frame of sound at 60 frames a second: eight sources mixed (a looping 22 kHz clip each, so
/// every voice resamples) into 735 output samples, then the 1024-bin spectrum of the result, or
/// only the sixteen lowest bins (what the stage show reads).
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const int FrameSamples = AudioMixer.OutputRate / 60;
    private readonly float[] output = new float[FrameSamples];
    private readonly float[] bins = new float[SpectrumAnalyzer.Bins];
    private readonly float[] lowest = new float[16];
    private AudioMixer mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer();
        for (int s = 0; s < 8; s++)
        {
            var data = new float[22050 * 4];
            for (int i = 0; i < data.Length; i++) data[i] = 0.1f * MathF.Sin(i * (0.01f + s * 0.003f));
            var source = new AudioPlayback(mixer) { clip = AudioClip.FromSamples("tone" + s, data, 22050), loop = true };
            source.Play();
        }
    }

    [Benchmark]
    public void MixEightSources() => mixer.Mix(output);

    [Benchmark]
    public void MixEightSourcesAndSpectrum()
    {
        mixer.Mix(output);
        mixer.Spectrum.GetSpectrum(bins);
    }

    [Benchmark]
    public void MixEightSourcesAndTheLowestSixteenBins()
    {
        mixer.Mix(output);
        mixer.Spectrum.GetSpectrum(lowest);
    }
}
