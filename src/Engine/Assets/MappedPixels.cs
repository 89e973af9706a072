namespace Engine;

/// <summary>
/// One holder's block from <see cref="PixelBlocks"/>. It is given back once: a second
/// <see cref="Free"/> throws instead of returning memory that may be someone else's by then, and
/// a block whose holder was dropped without giving it back (a decode nobody took, from a loop that
/// is gone) is unmapped when the collector finds it.
/// </summary>
internal sealed class MappedPixels
{
    private readonly PixelBlocks owner;
    private nint address;
    private readonly nuint size;

    public MappedPixels(PixelBlocks owner, nint address, nuint size)
    {
        this.owner = owner;
        this.address = address;
        this.size = size;
    }

    /// <summary>The block's start; throws once it was given back, so no one writes to memory it no longer owns.</summary>
    public nint Address
    {
        get
        {
            nint a = Volatile.Read(ref address);
            return a != 0 ? a : throw new ObjectDisposedException(nameof(MappedPixels), "pixel memory used after it was given back");
        }
    }

    public void Free()
    {
        nint a = Interlocked.Exchange(ref address, 0);
        if (a == 0) throw new InvalidOperationException("pixel memory returned twice");
        GC.SuppressFinalize(this);
        if (!owner.Return(a, size, keep: true)) throw new InvalidOperationException("the system refused to unmap pixel memory");
    }

    ~MappedPixels()
    {
        nint a = Interlocked.Exchange(ref address, 0);
        // Not kept: the collector's thread should not wait for a decode's lock.
        if (a != 0) owner.Return(a, size, keep: false);
    }
}
