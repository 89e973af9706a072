using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// The mixer's inner loops: a voice's samples, linearly interpolated at its position and step,
/// scaled by its gain and added into the mix. Clips at the output rate and at half of it (all of
/// the game's) take vector loops that give the same sums, bit for bit, as the general loop: at a
/// whole or half position the interpolation is exact and the operations run in the same order.
/// The sound's loops (here, in the mixer, the spectrum and the decoders) are compiled fully at
/// once: they run a few times a frame, and while the game keeps compiling new code, tiered
/// compilation left them unoptimised for whole make-overs, at ten times the cost.
/// </summary>
internal static class Resampler
{
    /// <summary>
    /// Adds <paramref name="output"/>.Length samples from <paramref name="window"/> (clip samples from
    /// <paramref name="start"/> on) and moves <paramref name="pos"/> on. Each sample read must have
    /// its successor in the window.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(ReadOnlySpan<float> window, int start, ref double pos, double step, float gain, Span<float> output)
    {
        int i = 0;
        double whole = Math.Floor(pos);
        if (step == 1.0 && pos == whole)
        {
            int from = (int)whole - start;
            AddSameRate(window.Slice(from, output.Length), gain, output);
            pos += output.Length;
            return;
        }
        if (step == 0.5 && (pos == whole || pos - whole == 0.5) && (Sse.IsSupported || AdvSimd.Arm64.IsSupported))
        {
            if (pos != whole) i = AddGeneral(window, start, ref pos, step, gain, output[..1]);
            i += AddHalfRate(window, start, ref pos, gain, output[i..]);
        }
        AddGeneral(window, start, ref pos, step, gain, output[i..]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int AddGeneral(ReadOnlySpan<float> window, int start, ref double pos, double step, float gain, Span<float> output)
    {
        double p = pos;
        for (int i = 0; i < output.Length; i++)
        {
            int at = (int)p;
            float frac = (float)(p - at);
            int j = at - start;
            float a = window[j], b = window[j + 1];
            output[i] += (a + (b - a) * frac) * gain;
            p += step;
        }
        pos = p;
        return output.Length;
    }

    // At a whole position the interpolation weight is 0: each output is its sample times the gain.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSameRate(ReadOnlySpan<float> samples, float gain, Span<float> output)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i + Vector<float>.Count <= output.Length; i += Vector<float>.Count)
            {
                var sum = new Vector<float>(output[i..]) + new Vector<float>(samples[i..]) * g;
                sum.CopyTo(output[i..]);
            }
        }
        for (; i < output.Length; i++) output[i] += samples[i] * gain;
    }

    // From a whole position at half the output rate, outputs alternate between a sample (weight 0)
    // and the midpoint to its successor (weight 0.5): four samples make eight outputs, interleaved.
    // Returns how many outputs it added; the general loop finishes the rest.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int AddHalfRate(ReadOnlySpan<float> window, int start, ref double pos, float gain, Span<float> output)
    {
        int j = (int)pos - start, k = 0;
        ref float w = ref MemoryMarshal.GetReference(window);
        ref float o = ref MemoryMarshal.GetReference(output);
        var g = Vector128.Create(gain);
        var half = Vector128.Create(0.5f);
        while (k + 8 <= output.Length && j + 4 < window.Length)
        {
            var a = Vector128.LoadUnsafe(ref w, (nuint)j);
            var b = Vector128.LoadUnsafe(ref w, (nuint)(j + 1));
            var even = a * g;
            var odd = (a + (b - a) * half) * g;
            Vector128<float> low, high;
            if (Sse.IsSupported)
            {
                low = Sse.UnpackLow(even, odd);
                high = Sse.UnpackHigh(even, odd);
            }
            else
            {
                low = AdvSimd.Arm64.ZipLow(even, odd);
                high = AdvSimd.Arm64.ZipHigh(even, odd);
            }
            (Vector128.LoadUnsafe(ref o, (nuint)k) + low).StoreUnsafe(ref o, (nuint)k);
            (Vector128.LoadUnsafe(ref o, (nuint)(k + 4)) + high).StoreUnsafe(ref o, (nuint)(k + 4));
            j += 4;
            k += 8;
        }
        pos += k * 0.5;
        return k;
    }

    /// <summary>Clips the mix to -1..1, so loud sums saturate instead of wrapping at the device.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Clamp(Span<float> output)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var low = new Vector<float>(-1f);
            var high = new Vector<float>(1f);
            for (; i + Vector<float>.Count <= output.Length; i += Vector<float>.Count)
                Vector.Min(Vector.Max(new Vector<float>(output[i..]), low), high).CopyTo(output[i..]);
        }
        for (; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }
}
