/*
 * Compares part reads of the spectrum with whole ones over the same samples. The first test feeds
 * two analysers alike and reads one in parts, the other only whole, so a result kept from an
 * earlier read shows up as a difference. The second does the same on one analyser, going from
 * silence to a tone.
 */
using Engine;

namespace Engine.Tests.Audio;

/// <summary>A reader of the lowest bins gets what a reader of the whole spectrum gets, whatever was read before.</summary>
public class SpectrumReadTests
{
    public static TheoryData<int[]> Reads => new()
    {
        // bins read one after another from the same samples
        new[] { 16, SpectrumAnalyzer.Bins },
        new[] { SpectrumAnalyzer.Bins, 16 },
        new[] { 7, 16, 3 },
        new[] { 1, 1000, 1024 },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void EachReadIsTheWholeSpectrumsLowestBins(int[] reads)
    {
        var rng = new Random(reads.Length);
        var analyzer = new SpectrumAnalyzer();
        // Fed the same samples and only ever read whole.
        var reference = new SpectrumAnalyzer();
        // The second round pushes new samples after the reads of the first, so bins kept from then
        // would no longer match.
        foreach (int round in new[] { 0, 1 })
        {
            var samples = new float[700];
            for (int i = 0; i < samples.Length; i++) samples[i] = (float)(Math.Sin(i * 0.07 * (round + 1)) * 0.5 + rng.NextDouble() * 0.1);
            analyzer.Push(samples);
            reference.Push(samples);
            var whole = new float[SpectrumAnalyzer.Bins];
            reference.GetSpectrum(whole);
            // Guards the comparison: two silent spectra would agree whatever the reads did.
            Assert.True(whole[4] > 0f);
            foreach (int n in reads)
            {
                var got = new float[n];
                analyzer.GetSpectrum(got);
                Assert.Equal(whole.AsSpan(0, n).ToArray(), got);
            }
        }
        Assert.Throws<ArgumentException>(() => analyzer.GetSpectrum(new float[SpectrumAnalyzer.Bins + 1]));
        Assert.Throws<ArgumentException>(() => analyzer.GetSpectrum(Span<float>.Empty));
    }

    [Fact]
    public void APartReadOfSilenceIsSilentAndALaterWholeReadAfterSoundIsWhole()
    {
        var analyzer = new SpectrumAnalyzer();
        analyzer.PushSilence(SpectrumAnalyzer.FftSize);
        var low = new float[16];
        // Filled with ones, so the zeros below must have been written by the read.
        Array.Fill(low, 1f);
        analyzer.GetSpectrum(low);
        Assert.All(low, v => Assert.Equal(0f, v));

        var tone = new float[SpectrumAnalyzer.FftSize];
        // Exactly 300 cycles fit the transform's length, which puts the tone on bin 300.
        for (int i = 0; i < tone.Length; i++) tone[i] = (float)Math.Sin(2 * Math.PI * 300 * i / SpectrumAnalyzer.FftSize);
        analyzer.Push(tone);
        // The part read comes first on purpose: the whole read after it must still work out bin
        // 300, far above the 16 read here.
        analyzer.GetSpectrum(low);
        var whole = new float[SpectrumAnalyzer.Bins];
        analyzer.GetSpectrum(whole);
        Assert.InRange(whole[300], 0.35f, 0.5f);
        Assert.Equal(whole.AsSpan(0, 16).ToArray(), low);
    }
}
