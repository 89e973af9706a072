using System.Numerics;
using System.Runtime.Intrinsics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The discrete Fourier transform of a real signal of a power-of-two length N, unnormalised
/// (X[k] = Σ x[n]·e^(−2πikn/N)), for k = 0 .. N/2 − 1. It packs the N real samples into N/2
/// complex ones, transforms those in place (radix 2, the wide stages in vector loops), and splits
/// the result into the real signal's spectrum. Its tables and buffers are made once: a transform
/// allocates nothing.
/// </summary>
internal sealed class RealFft
{
    private readonly int size, half;
    private readonly int[] reversed;
    // Twiddles of the complex stages: the stage that joins pairs of length h reads entries h .. 2h−1.
    private readonly float[] stageCos, stageSin;
    // e^(−2πik/N) for the split.
    private readonly float[] splitCos, splitSin;
    private readonly float[] zr, zi;

    public RealFft(int size)
    {
        if (size < 8 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "a power of two of at least 8");
        this.size = size;
        half = size / 2;
        int bits = BitOperations.Log2((uint)half);
        reversed = new int[half];
        for (int i = 0; i < half; i++) reversed[i] = (int)(ReverseBits((uint)i) >> (32 - bits));
        stageCos = new float[half];
        stageSin = new float[half];
        for (int h = 1; h < half; h <<= 1)
        {
            for (int j = 0; j < h; j++)
            {
                double angle = -Math.PI * j / h;
                stageCos[h + j] = (float)Math.Cos(angle);
                stageSin[h + j] = (float)Math.Sin(angle);
            }
        }
        splitCos = new float[half];
        splitSin = new float[half];
        for (int k = 0; k < half; k++)
        {
            double angle = -2 * Math.PI * k / size;
            splitCos[k] = (float)Math.Cos(angle);
            splitSin[k] = (float)Math.Sin(angle);
        }
        zr = new float[half];
        zi = new float[half];
    }

    private static uint ReverseBits(uint v)
    {
        v = ((v >> 1) & 0x55555555u) | ((v & 0x55555555u) << 1);
        v = ((v >> 2) & 0x33333333u) | ((v & 0x33333333u) << 2);
        v = ((v >> 4) & 0x0F0F0F0Fu) | ((v & 0x0F0F0F0Fu) << 4);
        v = ((v >> 8) & 0x00FF00FFu) | ((v & 0x00FF00FFu) << 8);
        return (v >> 16) | (v << 16);
    }

    /// <summary>Transforms <paramref name="input"/> (N samples) into the real and imaginary parts of bins 0 .. N/2 − 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Forward(ReadOnlySpan<float> input, Span<float> re, Span<float> im)
    {
        if (input.Length != size || re.Length < half || im.Length < half) throw new ArgumentException("the transform takes " + size + " samples into " + half + " bins");
        Scatter(input);
        Butterflies();
        Split(re, im);
    }

    /// <summary>
    /// The lowest <paramref name="bins"/> bins of <see cref="Forward"/>, equal to its to the bit: the
    /// same operations on the same values, leaving out the butterflies whose results lead to no bin
    /// asked for, and splitting only the bins asked for. The bins above are left as they were.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ForwardLowest(ReadOnlySpan<float> input, Span<float> re, Span<float> im, int bins)
    {
        if (input.Length != size || bins < 1 || bins > half || re.Length < bins || im.Length < bins)
            throw new ArgumentException("the transform takes " + size + " samples into 1 to " + half + " bins");
        Scatter(input);
        ButterfliesLowest(bins);
        SplitBin(0, 0, re, im);
        for (int k = 1; k < bins; k++) SplitBin(k, half - k, re, im);
    }

    // z[n] = x[2n] + i·x[2n+1], in bit-reversed order for the butterflies.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Scatter(ReadOnlySpan<float> input)
    {
        for (int n = 0; n < half; n++)
        {
            int to = reversed[n];
            zr[to] = input[2 * n];
            zi[to] = input[2 * n + 1];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Butterflies()
    {
        var r = zr.AsSpan();
        var i = zi.AsSpan();
        FourPointStages(r, i);
        for (int h = 4; h < half; h <<= 1) Stage(r, i, h, 0, h);
    }

    // Bin k splits from Z[k] and Z[half − k]. In the stage that joins pairs of length h, the
    // butterfly at offset j of a block makes that block's outputs j and j + h, so the last stage's
    // outputs [0, bins) and (half − bins, half) need its butterflies at offsets [0, bins) and
    // (h − bins, h), and those need the same offsets of every block of the stage before, and so on
    // down. A stage whose two runs would meet is run whole. The runs are whole vectors wide, so a
    // few butterflies more run than are needed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ButterfliesLowest(int bins)
    {
        int width = Vector.IsHardwareAccelerated ? Vector<float>.Count : 1;
        int run = (bins + width - 1) / width * width;
        var r = zr.AsSpan();
        var i = zi.AsSpan();
        FourPointStages(r, i);
        for (int h = 4; h < half; h <<= 1)
        {
            if (2 * run >= h) Stage(r, i, h, 0, h);
            else
            {
                Stage(r, i, h, 0, run);
                Stage(r, i, h, h - run, h);
            }
        }
    }

    // The first two stages as one four-point transform: their twiddles are 1 and −i, so no multiply.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FourPointStages(Span<float> r, Span<float> i)
    {
        for (int a = 0; a < half; a += 4)
        {
            float s0r = r[a] + r[a + 1], s0i = i[a] + i[a + 1];
            float d0r = r[a] - r[a + 1], d0i = i[a] - i[a + 1];
            float s1r = r[a + 2] + r[a + 3], s1i = i[a + 2] + i[a + 3];
            float d1r = r[a + 2] - r[a + 3], d1i = i[a + 2] - i[a + 3];
            r[a] = s0r + s1r;
            i[a] = s0i + s1i;
            r[a + 2] = s0r - s1r;
            i[a + 2] = s0i - s1i;
            r[a + 1] = d0r + d1i;
            i[a + 1] = d0i - d1r;
            r[a + 3] = d0r - d1i;
            i[a + 3] = d0i + d1r;
        }
    }

    // The butterflies at offsets [from, to) of every block of the stage that joins pairs of length
    // h; from and to are whole vectors apart from 0 and h where the stage takes vectors.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Stage(Span<float> r, Span<float> i, int h, int from, int to)
    {
        int width = Vector.IsHardwareAccelerated ? Vector<float>.Count : int.MaxValue;
        var wc = stageCos.AsSpan(h, h);
        var ws = stageSin.AsSpan(h, h);
        for (int start = 0; start < half; start += 2 * h)
        {
            var ar = r.Slice(start, h);
            var ai = i.Slice(start, h);
            var br = r.Slice(start + h, h);
            var bi = i.Slice(start + h, h);
            int j = from;
            if (h >= width)
            {
                for (; j < to; j += width)
                {
                    var c = new Vector<float>(wc[j..]);
                    var s = new Vector<float>(ws[j..]);
                    var xr = new Vector<float>(br[j..]);
                    var xi = new Vector<float>(bi[j..]);
                    var tr = xr * c - xi * s;
                    var ti = xr * s + xi * c;
                    var yr = new Vector<float>(ar[j..]);
                    var yi = new Vector<float>(ai[j..]);
                    (yr - tr).CopyTo(br[j..]);
                    (yi - ti).CopyTo(bi[j..]);
                    (yr + tr).CopyTo(ar[j..]);
                    (yi + ti).CopyTo(ai[j..]);
                }
                continue;
            }
            if (Vector128.IsHardwareAccelerated)
            {
                for (; j + 4 <= to; j += 4)
                {
                    var c = Vector128.Create(wc.Slice(j, 4));
                    var s = Vector128.Create(ws.Slice(j, 4));
                    var xr = Vector128.Create(br.Slice(j, 4));
                    var xi = Vector128.Create(bi.Slice(j, 4));
                    var tr = xr * c - xi * s;
                    var ti = xr * s + xi * c;
                    var yr = Vector128.Create(ar.Slice(j, 4));
                    var yi = Vector128.Create(ai.Slice(j, 4));
                    (yr - tr).CopyTo(br.Slice(j, 4));
                    (yi - ti).CopyTo(bi.Slice(j, 4));
                    (yr + tr).CopyTo(ar.Slice(j, 4));
                    (yi + ti).CopyTo(ai.Slice(j, 4));
                }
            }
            for (; j < to; j++)
            {
                float c = wc[j], s = ws[j];
                float tr = br[j] * c - bi[j] * s;
                float ti = br[j] * s + bi[j] * c;
                br[j] = ar[j] - tr;
                bi[j] = ai[j] - ti;
                ar[j] += tr;
                ai[j] += ti;
            }
        }
    }

    // With Z the transform of z[n] = x[2n] + i·x[2n+1], the even and odd samples' transforms are
    // E = (Z[k] + conj Z[−k]) / 2 and O = (Z[k] − conj Z[−k]) / 2i, and X[k] = E + e^(−2πik/N)·O.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Split(Span<float> re, Span<float> im)
    {
        SplitBin(0, 0, re, im);
        int k = 1;
        if (Vector256.IsHardwareAccelerated)
        {
            // Z[−k] for eight bins at once: the eight entries below half − k, turned round.
            var backwards = Vector256.Create(7, 6, 5, 4, 3, 2, 1, 0);
            var h = Vector256.Create(0.5f);
            for (; k + 8 <= half; k += 8)
            {
                int m = half - k - 7;
                var ar = Vector256.Create(zr.AsSpan(k, 8));
                var ai = Vector256.Create(zi.AsSpan(k, 8));
                var br = Vector256.Shuffle(Vector256.Create(zr.AsSpan(m, 8)), backwards);
                var bi = Vector256.Shuffle(Vector256.Create(zi.AsSpan(m, 8)), backwards);
                var er = (ar + br) * h;
                var ei = (ai - bi) * h;
                var or = (ai + bi) * h;
                var oi = (br - ar) * h;
                var c = Vector256.Create(splitCos.AsSpan(k, 8));
                var s = Vector256.Create(splitSin.AsSpan(k, 8));
                (er + c * or - s * oi).CopyTo(re.Slice(k, 8));
                (ei + c * oi + s * or).CopyTo(im.Slice(k, 8));
            }
        }
        for (; k < half; k++) SplitBin(k, half - k, re, im);
    }

    private void SplitBin(int k, int m, Span<float> re, Span<float> im)
    {
        float ar = zr[k], ai = zi[k], br = zr[m], bi = zi[m];
        float er = (ar + br) * 0.5f, ei = (ai - bi) * 0.5f;
        float or = (ai + bi) * 0.5f, oi = (br - ar) * 0.5f;
        float c = splitCos[k], s = splitSin[k];
        re[k] = er + c * or - s * oi;
        im[k] = ei + c * oi + s * or;
    }
}
