using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Keeps the last <see cref="FftSize"/> mixed samples and turns them into <see cref="Bins"/>
/// magnitudes, bin k centred on k × rate / FftSize Hz. A sine of amplitude A on a bin's centre
/// reads about A / 2 there. The transform runs at most once per batch of new samples, however
/// many readers ask, and works in buffers made once. A reader of the lowest bins only gets them
/// for less work, and exactly the values a whole spectrum has there.
/// </summary>
public sealed class SpectrumAnalyzer
{
    public const int Bins = 1024;
    public const int FftSize = Bins * 2;

    private readonly float[] ring = new float[FftSize];
    private readonly float[] windowed = new float[FftSize];
    private readonly float[] re = new float[Bins];
    private readonly float[] im = new float[Bins];
    private readonly RealFft fft = new(FftSize);
    private readonly float[] magnitudes = new float[Bins];
    private readonly float[] blackmanHarris;
    private readonly float scale;
    private int write;
    // Samples of silence at the end of the ring; the window is all silence once it reaches FftSize.
    private int silentTail = FftSize;
    private long pushed, analysed = -1;
    // How many of the lowest bins the magnitudes hold for the samples last analysed.
    private int analysedBins;

    public SpectrumAnalyzer()
    {
        var window = BlackmanHarris(FftSize);
        double sum = 0;
        foreach (double w in window) sum += w;
        scale = (float)(1.0 / sum);
        blackmanHarris = Array.ConvertAll(window, w => (float)w);
    }

    /// <summary>
    /// The four-term Blackman-Harris window of <paramref name="n"/> points: its side lobes lie below
    /// −92 dB, so a loud bass note does not leak into the bins of the quieter ones around it.
    /// </summary>
    public static double[] BlackmanHarris(int n)
    {
        const double a0 = 0.35875, a1 = 0.48829, a2 = 0.14128, a3 = 0.01168;
        var w = new double[n];
        for (int i = 0; i < n; i++)
        {
            double x = 2 * Math.PI * i / (n - 1);
            w[i] = a0 - a1 * Math.Cos(x) + a2 * Math.Cos(2 * x) - a3 * Math.Cos(3 * x);
        }
        return w;
    }

    /// <summary>Adds freshly mixed samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Push(ReadOnlySpan<float> samples)
    {
        if (samples.Length >= FftSize) samples = samples[^FftSize..];
        int first = Math.Min(samples.Length, FftSize - write);
        samples[..first].CopyTo(ring.AsSpan(write));
        samples[first..].CopyTo(ring);
        write = (write + samples.Length) % FftSize;
        silentTail = 0;
        pushed++;
    }

    /// <summary>
    /// Adds <paramref name="count"/> samples of silence. Once the whole window is silent, more
    /// silence changes nothing, so it costs nothing and the spectrum is not worked out again.
    /// </summary>
    public void PushSilence(int count)
    {
        if (silentTail >= FftSize || count <= 0) return;
        count = Math.Min(count, FftSize);
        int first = Math.Min(count, FftSize - write);
        ring.AsSpan(write, first).Clear();
        ring.AsSpan(0, count - first).Clear();
        write = (write + count) % FftSize;
        silentTail += count;
        pushed++;
    }

    /// <summary>Transforms worked out since the analyser was made.</summary>
    internal long Transforms { get; private set; }

    /// <summary>
    /// Copies the lowest bins of the Blackman-Harris windowed magnitude spectrum into
    /// <paramref name="bins"/>: all 1024, or as many as it holds (at least one).
    /// </summary>
    public void GetSpectrum(Span<float> bins)
    {
        if (bins.Length is 0 or > Bins) throw new ArgumentException($"the spectrum has 1 to {Bins} bins, not {bins.Length}", nameof(bins));
        if (analysed != pushed || analysedBins < bins.Length)
        {
            if (bins.Length == Bins) Analyse();
            else AnalyseLowest(bins.Length);
        }
        magnitudes.AsSpan(0, bins.Length).CopyTo(bins);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Analyse()
    {
        if (!Window()) return;
        fft.Forward(windowed, re, im);
        int k = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var s = new Vector<float>(scale);
            for (; k + Vector<float>.Count <= Bins; k += Vector<float>.Count)
            {
                var r = new Vector<float>(re, k);
                var i = new Vector<float>(im, k);
                (Vector.SquareRoot(r * r + i * i) * s).CopyTo(magnitudes, k);
            }
        }
        for (; k < Bins; k++) magnitudes[k] = MathF.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale;
        analysedBins = Bins;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AnalyseLowest(int bins)
    {
        if (!Window()) return;
        fft.ForwardLowest(windowed, re, im, bins);
        for (int k = 0; k < bins; k++) magnitudes[k] = MathF.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale;
        analysedBins = bins;
    }

    // Takes the latest samples as analysed and windows them, oldest first; false (and a spectrum
    // of zeros) when the whole window is silence.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Window()
    {
        analysed = pushed;
        if (silentTail >= FftSize)
        {
            Array.Clear(magnitudes);
            analysedBins = Bins;
            return false;
        }
        Transforms++;
        // The ring from the write position on, then its start.
        int older = FftSize - write;
        Multiply(ring.AsSpan(write), blackmanHarris.AsSpan(0, older), windowed);
        Multiply(ring.AsSpan(0, write), blackmanHarris.AsSpan(older), windowed.AsSpan(older));
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Multiply(ReadOnlySpan<float> a, ReadOnlySpan<float> b, Span<float> product)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i + Vector<float>.Count <= a.Length; i += Vector<float>.Count)
                (new Vector<float>(a[i..]) * new Vector<float>(b[i..])).CopyTo(product[i..]);
        }
        for (; i < a.Length; i++) product[i] = a[i] * b[i];
    }
}
