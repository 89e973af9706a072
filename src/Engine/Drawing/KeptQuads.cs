using System.Numerics;

namespace Engine;

/// <summary>
/// The quads a graphic drew last time (texture rects and view corners) and what they were worked
/// out from: a graphic drawn again unchanged draws them as they are instead of working out and
/// transforming every corner again. Kept quads are shared: a graphic takes one that fits on its
/// first draw and gives it back when destroyed, so a graphic costs one reference until drawn, and
/// opening the same kind of screen again allocates nothing once warm. One thread's graphics share
/// one supply.
/// </summary>
internal sealed class KeptQuads
{
    // Room for 16, 32, ... 4096 quads; each size has its own spares, so a graphic takes one that
    // fits and nothing grows in place. Larger ones are made and dropped.
    private const int MinLength = 16, MaxKeptLength = 4096, KeptSpare = 256;

    [ThreadStatic] private static Stack<KeptQuads>[]? spare;

    public struct Quad
    {
        /// <summary>The texture, where the graphic's quads draw from more than one (a text's glyph pages).</summary>
        public Texture2D? page;
        public Rect source;
        public Vector2 p0, p1, p2, p3;
    }

    private readonly Quad[] quads;

    private KeptQuads(int length) => quads = new Quad[length];

    /// <summary>How many quads there is room for.</summary>
    public int Capacity => quads.Length;

    /// <summary>Quads worked out so far; <see cref="Parts"/> says which parts of the graphic they hold.</summary>
    public int Count;

    /// <summary>A bit per part of the graphic whose quads are kept (a text's passes); 0 when none are.</summary>
    public int Parts;

    /// <summary>How many quads each part has, for a graphic of several parts.</summary>
    public readonly int[] PartCounts = new int[4];

    // What the quads were worked out from: the element's matrix and rectangle, the picture, and
    // whatever else the graphic's geometry depends on (its own settings, packed).
    private Matrix3x2 matrix;
    private Rect rect;
    private object? look;
    private Vector4 settings;

    /// <summary>Kept quads with room for at least <paramref name="length"/>, holding nothing yet.</summary>
    public static KeptQuads Rent(int length)
    {
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(length, MinLength));
        if (size > MaxKeptLength) return new KeptQuads(size);
        return Spares(size).TryPop(out var k) ? k : new KeptQuads(size);
    }

    /// <summary>Gives kept quads back; the caller drops its reference.</summary>
    public static void Return(KeptQuads k)
    {
        k.Forget();
        k.look = null;
        k.quads.AsSpan().Clear(); // lets go of the pages
        if (k.quads.Length > MaxKeptLength) return;
        var s = Spares(k.quads.Length);
        if (s.Count < KeptSpare) s.Push(k);
    }

    private static Stack<KeptQuads> Spares(int size)
    {
        var all = spare ??= new Stack<KeptQuads>[BitOperations.Log2(MaxKeptLength / MinLength) + 1];
        return all[BitOperations.Log2((uint)(size / MinLength))] ??= new Stack<KeptQuads>();
    }

    /// <summary>True when the quads were worked out from exactly these; otherwise forgets them and takes these as the new basis.</summary>
    public bool Holds(in Matrix3x2 m, Rect r, object? picture, Vector4 other)
    {
        if (Parts != 0 && m == matrix && r == rect && ReferenceEquals(picture, look) && other == settings) return true;
        (matrix, rect, look, settings) = (m, r, picture, other);
        Forget();
        return false;
    }

    public void Forget()
    {
        Parts = 0;
        Count = 0;
    }

    /// <summary>Room for <paramref name="length"/> quads from <paramref name="start"/> on, within <see cref="Capacity"/>.</summary>
    public Span<Quad> Room(int start, int length) => quads.AsSpan(start, length);

    public ReadOnlySpan<Quad> Kept(int start, int length) => quads.AsSpan(start, length);
}
