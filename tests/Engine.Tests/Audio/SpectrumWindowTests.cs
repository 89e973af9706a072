using Engine;

namespace Engine.Tests.Audio;

/// <summary>The spectrum's window keeps a strong tone out of the bins a few places away.</summary>
public class SpectrumWindowTests
{
    // A tone half-way between two bins leaks the most. The three-term Blackman window's side lobes
    // stand near −58 dB (about 1.3e-3 of the peak) five bins out; the four-term Blackman-Harris
    // window's stay below −92 dB (2.5e-5).
    [Theory]
    [InlineData(100.5)]
    [InlineData(40.5)]
    [InlineData(300.25)]
    public void AToneLeaksLessThanATenThousandthFiveBinsAway(double bin)
    {
        var analyzer = new SpectrumAnalyzer();
        var samples = new float[SpectrumAnalyzer.FftSize];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)Math.Sin(2 * Math.PI * bin * i / SpectrumAnalyzer.FftSize);
        analyzer.Push(samples);
        var bins = new float[SpectrumAnalyzer.Bins];
        analyzer.GetSpectrum(bins);

        int centre = (int)bin;
        float peak = Math.Max(bins[centre], bins[centre + 1]);
        Assert.InRange(peak, 0.35f, 0.5f);
        float leak = 0;
        for (int k = 0; k < bins.Length; k++)
            if (k < centre - 5 || k > centre + 6) leak = Math.Max(leak, bins[k]);
        Assert.True(leak < 1e-4f * peak, $"{leak / peak:E2} of the peak leaks five bins or more away");
    }

    [Fact]
    public void TheWindowIsTheFourTermBlackmanHarris()
    {
        var w = SpectrumAnalyzer.BlackmanHarris(9);
        // Its ends sit at a0 − a1 + a2 − a3, not at the zero of the three-term window, and it peaks at 1.
        Assert.Equal(6.0e-5, w[0], 1e-9);
        Assert.Equal(6.0e-5, w[8], 1e-9);
        Assert.Equal(1.0, w[4], 1e-9);
        Assert.Equal(0.21747, w[2], 1e-5);
    }
}
