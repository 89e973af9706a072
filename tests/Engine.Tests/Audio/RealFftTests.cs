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

/// <summary>The lowest bins alone, from the transform and from the analyser: the very values of the whole spectrum.</summary>
public class LowestBinsTests
{
    public static TheoryData<int, int> SizesAndBins => new()
    {
        // Runs of one vector and of several, a run just past a vector, runs that meet (the stage run whole), all bins.
        { SpectrumAnalyzer.FftSize, 1 }, { SpectrumAnalyzer.FftSize, 7 }, { SpectrumAnalyzer.FftSize, 16 },
        { SpectrumAnalyzer.FftSize, 17 }, { SpectrumAnalyzer.FftSize, 100 }, { SpectrumAnalyzer.FftSize, 300 },
        { SpectrumAnalyzer.FftSize, SpectrumAnalyzer.Bins }, { 256, 5 }, { 64, 16 }, { 16, 3 }, { 8, 4 },
    };

    [Theory]
    [MemberData(nameof(SizesAndBins))]
    public void TheLowestBinsAreThoseOfTheWholeTransformToTheBit(int size, int bins)
    {
        var rng = new Random(size * 31 + bins);
        var x = new float[size];
        for (int n = 0; n < size; n++) x[n] = (float)(rng.NextDouble() * 2 - 1);
        var (wholeRe, wholeIm) = (new float[size / 2], new float[size / 2]);
        var fft = new RealFft(size);
        fft.Forward(x, wholeRe, wholeIm);
        // The same transform object first, so the lowest bins cannot lean on what the whole one left behind.
        var lowest = new RealFft(size);
        var (re, im) = (new float[size / 2], new float[size / 2]);
        lowest.ForwardLowest(x, re, im, bins);
        for (int k = 0; k < bins; k++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(wholeRe[k]), BitConverter.SingleToInt32Bits(re[k]));
            Assert.Equal(BitConverter.SingleToInt32Bits(wholeIm[k]), BitConverter.SingleToInt32Bits(im[k]));
        }
        // And again after a whole transform of other samples through the same object.
        for (int n = 0; n < size; n++) x[n] = (float)(rng.NextDouble() * 2 - 1);
        fft.Forward(x, wholeRe, wholeIm);
        lowest.Forward(new float[size], re, im);
        lowest.ForwardLowest(x, re, im, bins);
        for (int k = 0; k < bins; k++) Assert.Equal(wholeRe[k], re[k]);
    }

    // What each step reads: the lowest n bins (0 for all of them) after pushing a frame of samples or
    // silence, or nothing new. A twin analyser read whole every time is the reference.
    public static TheoryData<string> Reads => new()
    {
        "push 16, push 16, push 16",
        "push 16, 16, all, 16",
        "push all, 16, push 16, all",
        "push 16, 32, 8, push 32, 16",
        "push 16, silence 16, silence 16, push 16",
        "push 1, push 1000, 1023, all",
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void EveryReadOfTheLowestBinsEqualsTheWholeSpectrumThere(string reads)
    {
        var rng = new Random(reads.Length);
        var analyser = new SpectrumAnalyzer();
        var whole = new SpectrumAnalyzer();
        var expected = new float[SpectrumAnalyzer.Bins];
        var frame = new float[735];
        // A full window first, so every read has sound in it until the silence is the whole window.
        var start = new float[SpectrumAnalyzer.FftSize];
        for (int i = 0; i < start.Length; i++) start[i] = (float)Math.Sin(i * 0.05) * 0.5f;
        analyser.Push(start);
        whole.Push(start);
        foreach (var step in reads.Split(", "))
        {
            var parts = step.Split(' ');
            string count = parts[^1];
            if (parts[0] == "push")
            {
                for (int i = 0; i < frame.Length; i++) frame[i] = (float)(rng.NextDouble() - 0.5);
                analyser.Push(frame);
                whole.Push(frame);
            }
            else if (parts[0] == "silence")
            {
                analyser.PushSilence(frame.Length);
                whole.PushSilence(frame.Length);
            }
            int n = count == "all" ? SpectrumAnalyzer.Bins : int.Parse(count);
            var got = new float[n];
            analyser.GetSpectrum(got);
            whole.GetSpectrum(expected);
            Assert.True(expected.AsSpan(0, n).SequenceEqual(got), $"{step}: the lowest {n} bins differ");
            Assert.Contains(got, level => level > 0f);
        }
    }

    [Fact]
    public void NoBinsOrMoreThanTheSpectrumHasAreRefused()
    {
        var analyser = new SpectrumAnalyzer();
        Assert.Throws<ArgumentException>(() => analyser.GetSpectrum(Span<float>.Empty));
        Assert.Throws<ArgumentException>(() => analyser.GetSpectrum(new float[SpectrumAnalyzer.Bins + 1]));
        Assert.Throws<ArgumentException>(() => new RealFft(64).ForwardLowest(new float[64], new float[32], new float[32], 33));
    }
}
