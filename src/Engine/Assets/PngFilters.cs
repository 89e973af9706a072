using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Undoes a PNG row's filter: a stored row (without its filter byte) becomes the row's samples,
/// predicted from the row above (already undone; zeros above the first row) and from the samples
/// to the left. Rows of four bytes a pixel, which is every picture the game ships, go through
/// vector code; other layouts through plain loops. Both give the same bytes.
/// </summary>
internal static class PngFilters
{
    public const int None = 0, Sub = 1, Up = 2, Average = 3, Paeth = 4;

    public static void Unfilter(int filter, ReadOnlySpan<byte> stored, Span<byte> row, ReadOnlySpan<byte> prior, int bpp)
    {
        if (stored.Length < row.Length || prior.Length < row.Length) throw new ArgumentException("rows of different lengths");
        if ((uint)filter > Paeth) throw new InvalidDataException("bad PNG filter");
        if (bpp == 4 && Vector128.IsHardwareAccelerated && row.Length % 4 == 0)
        {
            switch (filter)
            {
                case Sub: SubRgba(stored, row); return;
                case Up: UpVector(stored, row, prior); return;
                case Average: AverageRgba(stored, row, prior); return;
                case Paeth: PaethRgba(stored, row, prior); return;
            }
        }
        UnfilterScalar(filter, stored, row, prior, bpp);
    }

    public static void UnfilterScalar(int filter, ReadOnlySpan<byte> stored, Span<byte> row, ReadOnlySpan<byte> prior, int bpp)
    {
        int n = row.Length, lead = Math.Min(bpp, n);
        switch (filter)
        {
            case None:
                stored[..n].CopyTo(row);
                break;
            case Sub:
                stored[..lead].CopyTo(row);
                for (int x = bpp; x < n; x++) row[x] = (byte)(stored[x] + row[x - bpp]);
                break;
            case Up:
                for (int x = 0; x < n; x++) row[x] = (byte)(stored[x] + prior[x]);
                break;
            case Average:
                for (int x = 0; x < lead; x++) row[x] = (byte)(stored[x] + (prior[x] >> 1));
                for (int x = bpp; x < n; x++) row[x] = (byte)(stored[x] + ((row[x - bpp] + prior[x]) >> 1));
                break;
            case Paeth:
                // With nothing to the left the predictor is the byte above.
                for (int x = 0; x < lead; x++) row[x] = (byte)(stored[x] + prior[x]);
                for (int x = bpp; x < n; x++) row[x] = (byte)(stored[x] + PaethPredictor(row[x - bpp], prior[x], prior[x - bpp]));
                break;
            default: throw new InvalidDataException("bad PNG filter");
        }
    }

    private static int PaethPredictor(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void UpVector(ReadOnlySpan<byte> stored, Span<byte> row, ReadOnlySpan<byte> prior)
    {
        ref byte s = ref MemoryMarshal.GetReference(stored);
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte p = ref MemoryMarshal.GetReference(prior);
        int n = row.Length, x = 0;
        for (; x + Vector128<byte>.Count <= n; x += Vector128<byte>.Count)
            (Vector128.LoadUnsafe(ref s, (nuint)x) + Vector128.LoadUnsafe(ref p, (nuint)x)).StoreUnsafe(ref r, (nuint)x);
        for (; x < n; x++) Unsafe.Add(ref r, x) = (byte)(Unsafe.Add(ref s, x) + Unsafe.Add(ref p, x));
    }

    // Four pixels at a time: a running sum across the vector's pixels (shifted by one pixel, then
    // by two), plus the last pixel before them.
    private static void SubRgba(ReadOnlySpan<byte> stored, Span<byte> row)
    {
        ref byte s = ref MemoryMarshal.GetReference(stored);
        ref byte r = ref MemoryMarshal.GetReference(row);
        int n = row.Length, x = 0;
        var byOne = Vector128.Create((byte)0xFF, 0xFF, 0xFF, 0xFF, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11);
        var byTwo = Vector128.Create((byte)0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0, 1, 2, 3, 4, 5, 6, 7);
        var last = Vector128.Create((byte)12, 13, 14, 15, 12, 13, 14, 15, 12, 13, 14, 15, 12, 13, 14, 15);
        var carry = Vector128<byte>.Zero;
        for (; x + Vector128<byte>.Count <= n; x += Vector128<byte>.Count)
        {
            var v = Vector128.LoadUnsafe(ref s, (nuint)x);
            v += Vector128.Shuffle(v, byOne);
            v += Vector128.Shuffle(v, byTwo);
            v += carry;
            v.StoreUnsafe(ref r, (nuint)x);
            carry = Vector128.Shuffle(v, last);
        }
        for (; x < n; x++) Unsafe.Add(ref r, x) = (byte)(Unsafe.Add(ref s, x) + (x >= 4 ? Unsafe.Add(ref r, x - 4) : 0));
    }

    // Pixel by pixel (each needs the one before it), in 16-bit lanes so sums do not overflow.
    private static void AverageRgba(ReadOnlySpan<byte> stored, Span<byte> row, ReadOnlySpan<byte> prior)
    {
        ref byte s = ref MemoryMarshal.GetReference(stored);
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte p = ref MemoryMarshal.GetReference(prior);
        var mask = Vector128.Create((ushort)0xFF);
        var a = Vector128<ushort>.Zero;
        for (int x = 0; x < row.Length; x += 4)
        {
            var b = Load4(ref p, x);
            a = (Load4(ref s, x) + ((a + b) >> 1)) & mask;
            Store4(ref r, x, a);
        }
    }

    private static void PaethRgba(ReadOnlySpan<byte> stored, Span<byte> row, ReadOnlySpan<byte> prior)
    {
        ref byte s = ref MemoryMarshal.GetReference(stored);
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte p = ref MemoryMarshal.GetReference(prior);
        var mask = Vector128.Create((short)0xFF);
        Vector128<short> a = default, c = default;
        for (int x = 0; x < row.Length; x += 4)
        {
            var b = Load4(ref p, x).AsInt16();
            // p = a + b - c, so |p - a| = |b - c|, |p - b| = |a - c| and |p - c| = |a - c + b - c|.
            var bc = b - c;
            var ac = a - c;
            var pa = Vector128.Abs(bc);
            var pb = Vector128.Abs(ac);
            var pc = Vector128.Abs(ac + bc);
            var predicted = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c);
            predicted = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc), a, predicted);
            a = (Load4(ref s, x).AsInt16() + predicted) & mask;
            Store4(ref r, x, a.AsUInt16());
            c = b;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ushort> Load4(ref byte start, int x) =>
        Vector128.WidenLower(Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref start, x))).AsByte());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store4(ref byte start, int x, Vector128<ushort> pixel) =>
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref start, x), Vector128.Narrow(pixel, pixel).AsUInt32().ToScalar());
}
