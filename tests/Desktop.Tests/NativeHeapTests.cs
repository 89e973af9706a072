using System.Runtime.InteropServices;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// The heap setting takes, and leaves small blocks where they were. Where a large block comes from
/// is not checked here: in a test process whose earlier tests opened windows, the heap already
/// holds free space that the library hands out first, whatever the bound; the measured desktop
/// run (resident memory over ten make-overs) is where that shows.
/// </summary>
public class NativeHeapTests
{
    [Fact]
    public unsafe void ASmallBlockStaysInTheHeap()
    {
        Assert.True(NativeHeap.KeepLargeBlocksApart());
        void* block = NativeMemory.Alloc(4096);
        try { Assert.False(IsMappedApart(block)); }
        finally { NativeMemory.Free(block); }
    }

    // glibc keeps a block's size in the word before it; its second bit says the block has a mapping of its own.
    private static unsafe bool IsMappedApart(void* block) => (((nint*)block)[-1] & 2) != 0;
}
