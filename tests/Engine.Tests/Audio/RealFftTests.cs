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
}
