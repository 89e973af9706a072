using System.Numerics;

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
        if (size < 4 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "a power of two of at least 4");
        this.size = size;
        half = size / 2;
        int bits = BitOperations.Log2((uint)half);
        reversed = new int[half];
        for (int i = 0; i < half; i++) reversed[i] = (int)(ReverseBits((uint)i) >> (32 - bits));
        if (half == 1) reversed[0] = 0;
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
    public void Forward(ReadOnlySpan<float> input, Span<float> re, Span<float> im)
    {
        if (input.Length != size || re.Length < half || im.Length < half) throw new ArgumentException("the transform takes " + size + " samples into " + half + " bins");
        for (int n = 0; n < half; n++)
        {
            int to = reversed[n];
            zr[to] = input[2 * n];
            zi[to] = input[2 * n + 1];
        }
        Butterflies();
        Split(re, im);
    }

    private void Butterflies()
    {
        var r = zr.AsSpan();
        var i = zi.AsSpan();
        // Length 1 to 2: the twiddle is 1.
        for (int a = 0; a < half; a += 2)
        {
            float br = r[a + 1], bi = i[a + 1];
            r[a + 1] = r[a] - br;
            i[a + 1] = i[a] - bi;
            r[a] += br;
            i[a] += bi;
        }
        int width = Vector.IsHardwareAccelerated ? Vector<float>.Count : int.MaxValue;
        for (int h = 2; h < half; h <<= 1)
        {
            var wc = stageCos.AsSpan(h, h);
            var ws = stageSin.AsSpan(h, h);
            for (int start = 0; start < half; start += 2 * h)
            {
                var ar = r.Slice(start, h);
                var ai = i.Slice(start, h);
                var br = r.Slice(start + h, h);
                var bi = i.Slice(start + h, h);
                int j = 0;
                if (h >= width)
                {
                    for (; j < h; j += width)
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
                for (; j < h; j++)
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
    }

    // With Z the transform of z[n] = x[2n] + i·x[2n+1], the even and odd samples' transforms are
    // E = (Z[k] + conj Z[−k]) / 2 and O = (Z[k] − conj Z[−k]) / 2i, and X[k] = E + e^(−2πik/N)·O.
    private void Split(Span<float> re, Span<float> im)
    {
        for (int k = 0; k < half; k++)
        {
            int m = k == 0 ? 0 : half - k;
            float ar = zr[k], ai = zi[k], br = zr[m], bi = zi[m];
            float er = (ar + br) * 0.5f, ei = (ai - bi) * 0.5f;
            float or = (ai + bi) * 0.5f, oi = (br - ar) * 0.5f;
            float c = splitCos[k], s = splitSin[k];
            re[k] = er + c * or - s * oi;
            im[k] = ei + c * oi + s * or;
        }
    }
}
