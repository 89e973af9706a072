using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A picture at half its width and height, for a device that shows it no larger than that: each
/// pixel is the 2×2 block it covers, its colour weighted by alpha, so a transparent neighbour's
/// colour does not darken (or tint) an edge. An odd last column or row is repeated, so the half
/// picture stands for an even-sized one (see <see cref="SpanOf"/>) and its edge keeps its alpha.
/// </summary>
public static class HalfDetail
{
    /// <summary>
    /// The most view pixels a texel of the whole picture may cover for the half picture to show
    /// what the view can. At a half, a half texel covers one view pixel. A little more still
    /// shows no less: a half texel then spreads over at most 1.1 view pixels, while the whole
    /// picture drawn that small skips texels between view pixels (the view holds hardly finer
    /// detail than the half does, and the whole one aliases). It keeps at half detail the art a
    /// half-size view draws a shade above its authored size: the model's parts (0.51), the item
    /// icons in their lists (0.54 to 0.55).
    /// </summary>
    public const float MostViewPixelsPerTexel = 0.55f;

    /// <summary>
    /// How large a half picture may still be drawn while the whole one decodes on a worker: a half
    /// texel over at most 1.25 view pixels, for the frame or two the decode takes, hardly softer
    /// than the whole. A draw larger than that (a camera cut to a close framing, as for the
    /// result's photo, which is captured in that very frame; a window made much larger) waits
    /// for the whole picture instead.
    /// </summary>
    public const float MostViewPixelsPerTexelWhileDecoding = 0.625f;

    /// <summary>
    /// Whether a quad (corners bottom-left, bottom-right, top-left here) drawn from
    /// <paramref name="source"/> (in the texture's pixels) is shown by the half picture: no texel
    /// covers more than <paramref name="most"/> view pixels along either side.
    /// </summary>
    public static bool Shows(Rect source, Vector2 p0, Vector2 p1, Vector2 p3, float most = MostViewPixelsPerTexel) =>
        (p1 - p0).LengthSquared() <= most * most * source.width * source.width
        && (p3 - p0).LengthSquared() <= most * most * source.height * source.height;

    /// <summary>The same for a triangle and its corners' texture pixels, along each of its edges.</summary>
    public static bool Shows(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, float most = MostViewPixelsPerTexel) =>
        (p1 - p0).LengthSquared() <= most * most * (uv1 - uv0).LengthSquared()
        && (p2 - p1).LengthSquared() <= most * most * (uv2 - uv1).LengthSquared()
        && (p0 - p2).LengthSquared() <= most * most * (uv0 - uv2).LengthSquared();

    /// <summary>The half picture's size along one side.</summary>
    public static int SizeOf(int side) => (side + 1) >> 1;

    /// <summary>The full pixels the half picture stands for along one side (the side, made even).</summary>
    public static int SpanOf(int side) => SizeOf(side) * 2;

    /// <summary>Writes the half picture of <paramref name="rgba"/> (RGBA rows from the top) into <paramref name="half"/>.</summary>
    // Compiled optimized at once: its first calls are whole pictures at a make-over's first
    // uploads, which unoptimized code took several times as long over.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Halve(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> half)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size", nameof(rgba));
        int hw = SizeOf(width), hh = SizeOf(height);
        if (half.Length < hw * hh * 4) throw new ArgumentException("destination is too small", nameof(half));
        ReadOnlySpan<uint> src = MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        if (!BitConverter.IsLittleEndian)
        {
            var turned = new uint[src.Length];
            BinaryPrimitives.ReverseEndianness(src, turned);
            src = turned;
        }
        var dst = MemoryMarshal.Cast<byte, uint>(half[..(hw * hh * 4)]);
        for (int y = 0; y < hh; y++)
        {
            var top = src.Slice(2 * y * width, width);
            var bottom = 2 * y + 1 < height ? src.Slice((2 * y + 1) * width, width) : top;
            var row = dst.Slice(y * hw, hw);
            int pairs = width >> 1;
            for (int x = 0; x < pairs; x++)
                row[x] = Block(top[2 * x], top[2 * x + 1], bottom[2 * x], bottom[2 * x + 1]);
            if (pairs < hw) row[pairs] = Block(top[width - 1], top[width - 1], bottom[width - 1], bottom[width - 1]);
            if (!BitConverter.IsLittleEndian) Swap(row);
        }
    }

    // The blocks read pixels as little-endian words; a big-endian machine's words are turned
    // around on the way in (a copy of the rows) and on the way out.
    private static void Swap(Span<uint> words) => BinaryPrimitives.ReverseEndianness(words, words);

    // Four pixels as little-endian words (red in the low byte, alpha in the high one).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Block(uint p0, uint p1, uint p2, uint p3)
    {
        if (((p0 ^ p1) | (p0 ^ p2) | (p0 ^ p3)) < 0x01000000u)
        {
            // Alike alpha (every opaque or empty block): a plain mean, the same as weighting.
            // Two channels a word, each sum below 1024, rounded.
            const uint M = 0x00FF00FF;
            uint even = (p0 & M) + (p1 & M) + (p2 & M) + (p3 & M) + 0x00020002u;
            uint odd = ((p0 >> 8) & M) + ((p1 >> 8) & M) + ((p2 >> 8) & M) + ((p3 >> 8) & M) + 0x00020002u;
            return ((even >> 2) & M) | (((odd >> 2) & 0x000000FFu) << 8) | (p0 & 0xFF000000u);
        }
        uint a0 = p0 >> 24, a1 = p1 >> 24, a2 = p2 >> 24, a3 = p3 >> 24;
        uint sum = a0 + a1 + a2 + a3, round = sum >> 1;
        // Divided by the sum through its reciprocal: exact, as every dividend is below 2^18 and
        // every divisor below 2^10.
        ulong inverse = Inverses[sum];
        uint r = (uint)(((p0 & 0xFF) * a0 + (p1 & 0xFF) * a1 + (p2 & 0xFF) * a2 + (p3 & 0xFF) * a3 + round) * inverse >> 32);
        uint g = (uint)(((p0 >> 8 & 0xFF) * a0 + (p1 >> 8 & 0xFF) * a1 + (p2 >> 8 & 0xFF) * a2 + (p3 >> 8 & 0xFF) * a3 + round) * inverse >> 32);
        uint b = (uint)(((p0 >> 16 & 0xFF) * a0 + (p1 >> 16 & 0xFF) * a1 + (p2 >> 16 & 0xFF) * a2 + (p3 >> 16 & 0xFF) * a3 + round) * inverse >> 32);
        return r | g << 8 | b << 16 | ((sum + 2) >> 2) << 24;
    }

    // 2^32 / n rounded up, for every sum of four alphas.
    private static readonly ulong[] Inverses = MakeInverses();

    private static ulong[] MakeInverses()
    {
        var inverses = new ulong[4 * 255 + 1];
        for (int n = 1; n < inverses.Length; n++) inverses[n] = ((1UL << 32) + (ulong)n - 1) / (ulong)n;
        return inverses;
    }
}
