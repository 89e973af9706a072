using System.Buffers;

namespace Engine;

/// <summary>
/// Where mapped pixel and file blocks come from, with a small keep of returned ones. A returned
/// block is kept (within a bound in bytes and in blocks, the oldest giving way) and handed to the
/// next rent it fits, so a burst of decodes does not map and fill fresh pages for each picture;
/// <see cref="FramePassed"/> gives everything kept back once enough frames went by without a
/// rent, and a keep of 0 bytes maps and unmaps every block as it comes and goes. Each rent gets a
/// <see cref="MappedPixels"/> of its own, so a block handed out again cannot be reached (or
/// returned) through the holder it had before.
/// </summary>
internal sealed class PixelBlocks
{
    private readonly object gate = new();
    private readonly nint[] keptAt;
    private readonly nuint[] keptSize;
    private readonly int quietFrames;
    private int kept;
    private long keptBytes, keepBytes;
    private int live, quiet;
    private long mapped, reused;

    public PixelBlocks(long keepBytes, int keepBlocks, int quietFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keepBlocks);
        ArgumentOutOfRangeException.ThrowIfLessThan(quietFrames, 1);
        this.keepBytes = Math.Max(0, keepBytes);
        keptAt = new nint[keepBlocks];
        keptSize = new nuint[keepBlocks];
        this.quietFrames = quietFrames;
    }

    /// <summary>How many bytes of returned blocks may be kept; 0 gives back what is kept and keeps nothing more.</summary>
    public long KeepBytes
    {
        get => Volatile.Read(ref keepBytes);
        set
        {
            bool unmapped = true;
            lock (gate)
            {
                keepBytes = Math.Max(0, value);
                while (kept > 0 && keptBytes > keepBytes) unmapped &= UnmapKept(0);
            }
            if (!unmapped) throw new InvalidOperationException("the system refused to unmap pixel memory");
        }
    }

    /// <summary>Blocks held by someone now.</summary>
    public int LiveBlocks => Volatile.Read(ref live);

    public int KeptBlocks { get { lock (gate) return kept; } }

    public long KeptBytes { get { lock (gate) return keptBytes; } }

    /// <summary>Rents that mapped fresh pages, and rents served by a kept block (for measurements).</summary>
    public (long mapped, long reused) Counts => (Interlocked.Read(ref mapped), Interlocked.Read(ref reused));

    /// <summary>A buffer of exactly <paramref name="length"/> bytes (contents undefined); give it back with <see cref="PixelBuffer.Return"/>.</summary>
    public PixelBuffer Rent(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length < PixelMemory.MappedFrom) return new PixelBuffer(ArrayPool<byte>.Shared.Rent(Math.Max(1, length)), length, pooled: true);
        nuint size = PixelMemory.RoundToPages((nuint)length);
        Volatile.Write(ref quiet, 0);
        nint at = Take(size, out nuint got);
        if (at == 0)
        {
            at = PixelMemory.MapBlock(size);
            got = size;
            Interlocked.Increment(ref mapped);
        }
        else Interlocked.Increment(ref reused);
        Interlocked.Increment(ref live);
        return new PixelBuffer(new MappedPixels(this, at, got), length);
    }

    /// <summary>
    /// Takes back a block its holder gave up: kept if the bound allows, else unmapped. False if
    /// the system refused an unmap.
    /// </summary>
    internal bool Return(nint address, nuint size, bool keep)
    {
        Interlocked.Decrement(ref live);
        if (keep && keptAt.Length > 0)
        {
            lock (gate)
            {
                if ((long)size <= keepBytes)
                {
                    bool unmapped = true;
                    while (kept == keptAt.Length || keptBytes + (long)size > keepBytes) unmapped &= UnmapKept(0);
                    keptAt[kept] = address;
                    keptSize[kept] = size;
                    kept++;
                    keptBytes += (long)size;
                    return unmapped;
                }
            }
        }
        return PixelMemory.UnmapBlock(address, size);
    }

    /// <summary>A frame went by; after the quiet frames without a rent, every kept block goes back to the system.</summary>
    public void FramePassed()
    {
        if (Volatile.Read(ref kept) == 0 || Interlocked.Increment(ref quiet) < quietFrames) return;
        GiveBack();
    }

    /// <summary>Unmaps every kept block.</summary>
    public void GiveBack()
    {
        bool unmapped = true;
        lock (gate)
        {
            while (kept > 0) unmapped &= UnmapKept(kept - 1);
            Volatile.Write(ref quiet, 0);
        }
        if (!unmapped) throw new InvalidOperationException("the system refused to unmap pixel memory");
    }

    // The smallest kept block that fits. A small file read may take a large block: in a make-over
    // that still saved more fresh pages than keeping large blocks for large pictures did.
    private nint Take(nuint size, out nuint got)
    {
        got = 0;
        if (Volatile.Read(ref kept) == 0) return 0;
        lock (gate)
        {
            int best = -1;
            for (int i = 0; i < kept; i++)
                if (keptSize[i] >= size && (best < 0 || keptSize[i] < keptSize[best])) best = i;
            if (best < 0) return 0;
            nint at = keptAt[best];
            got = keptSize[best];
            RemoveKept(best);
            return at;
        }
    }

    private bool UnmapKept(int index)
    {
        nint at = keptAt[index];
        nuint size = keptSize[index];
        RemoveKept(index);
        return PixelMemory.UnmapBlock(at, size);
    }

    private void RemoveKept(int index)
    {
        keptBytes -= (long)keptSize[index];
        kept--;
        Array.Copy(keptAt, index + 1, keptAt, index, kept - index);
        Array.Copy(keptSize, index + 1, keptSize, index, kept - index);
    }
}
