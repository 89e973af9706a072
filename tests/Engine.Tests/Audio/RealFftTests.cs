using Engine;

namespace Engine.Tests.Audio;

/// <summary>The spectrum's transform against the definition of the DFT, worked out directly in doubles.</summary>
public class RealFftTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(8)]
    [InlineData(32)]
    [InlineData(256)]
    [InlineData(SpectrumAnalyzer.FftSize)]
    public void EachBinIsTheSumOfTheSamplesTurnedByItsFrequency(int size)
    {
        var rng = new Random(size);
        var x = new float[size];
        for (int n = 0; n < size; n++) x[n] = (float)(rng.NextDouble() * 2 - 1);
        var re = new float[size / 2];
        var im = new float[size / 2];

        new RealFft(size).Forward(x, re, im);

        // Float sums of N terms of size up to 1 carry rounding of about √N · 1e-7 each.
        double tolerance = 1e-5 * Math.Sqrt(size);
        for (int k = 0; k < size / 2; k++)
        {
            double sr = 0, si = 0;
            for (int n = 0; n < size; n++)
            {
                double angle = -2 * Math.PI * k * n / size;
                sr += x[n] * Math.Cos(angle);
                si += x[n] * Math.Sin(angle);
            }
            Assert.True(Math.Abs(sr - re[k]) < tolerance && Math.Abs(si - im[k]) < tolerance, $"bin {k} of {size}: ({re[k]}, {im[k]}), expected ({sr}, {si})");
        }
    }

    public static TheoryData<int, int> PartialCases => new()
    {
        // transform size, bins asked for
        { SpectrumAnalyzer.FftSize, 1 },
        { SpectrumAnalyzer.FftSize, 7 },
        { SpectrumAnalyzer.FftSize, 16 },
        { SpectrumAnalyzer.FftSize, 17 },
        { SpectrumAnalyzer.FftSize, 100 },
        { SpectrumAnalyzer.FftSize, 511 },
        { SpectrumAnalyzer.FftSize, SpectrumAnalyzer.Bins },
        { 64, 3 },
        { 16, 5 },
    };

    [Theory]
    [MemberData(nameof(PartialCases))]
    public void TheLowestBinsAloneAreTheWholeTransformsToTheBit(int size, int bins)
    {
        var rng = new Random(size + bins);
        var x = new float[size];
        for (int n = 0; n < size; n++) x[n] = (float)(rng.NextDouble() * 2 - 1);
        var fft = new RealFft(size);
        var re = new float[size / 2];
        var im = new float[size / 2];
        fft.Forward(x, re, im);

        // The same transform object, so anything a partial run leaves behind from the whole one would show.
        var pr = new float[size / 2];
        var pi = new float[size / 2];
        Array.Fill(pr, float.NaN);
        Array.Fill(pi, float.NaN);
        fft.Forward(x, pr, pi, bins);
        var other = x.Select(v => -v).ToArray(); // and a different signal through the same buffers
        fft.Forward(other, new float[size / 2], new float[size / 2], bins);
        fft.Forward(x, pr, pi, bins);

        for (int k = 0; k < bins; k++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(re[k]), BitConverter.SingleToInt32Bits(pr[k]));
            Assert.Equal(BitConverter.SingleToInt32Bits(im[k]), BitConverter.SingleToInt32Bits(pi[k]));
        }
        for (int k = bins; k < size / 2; k++) Assert.True(float.IsNaN(pr[k]) && float.IsNaN(pi[k]), $"bin {k} was written");
    }
}
