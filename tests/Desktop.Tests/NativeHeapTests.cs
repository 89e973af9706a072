using System.Runtime.InteropServices;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// A large native block must live in a mapping of its own, so that freeing it gives the memory
/// back, also after a bigger block was freed (which, left to itself, the C library takes as a sign
/// to serve blocks up to that size from its heap, where freed memory stays with the process).
/// </summary>
public class NativeHeapTests
{
    public static TheoryData<int> LargeSizes => new() { NativeHeap.LargeBlockBytes, 512 * 1024, 3 * 1024 * 1024 };

    [Theory]
    [MemberData(nameof(LargeSizes))]
    public unsafe void ALargeBlockIsMappedApartEvenAfterABiggerOneWasFreed(int size)
    {
        Assert.True(NativeHeap.KeepLargeBlocksApart());
        // Bigger than every size above: freeing it would raise the library's own bound past them.
        Touch(NativeMemory.Alloc(16 * 1024 * 1024), 16 * 1024 * 1024, free: true);

        // Several blocks, since a free block of the size may be left in the heap by whatever ran
        // before in this process and be handed out again; under the raised bound every one of
        // them would come from the heap.
        const int count = 8;
        var blocks = new nint[count];
        try
        {
            for (int i = 0; i < count; i++)
            {
                blocks[i] = (nint)NativeMemory.Alloc((nuint)size);
                Touch((void*)blocks[i], size, free: false);
            }
            int apart = blocks.Count(b => IsMappedApart((void*)b));
            Assert.True(apart >= count - 2, $"{count - apart} of {count} blocks of {size} bytes were carved out of the heap");
        }
        finally
        {
            foreach (var b in blocks)
                if (b != 0) NativeMemory.Free((void*)b);
        }
    }

    [Fact]
    public unsafe void ASmallBlockStaysInTheHeap()
    {
        Assert.True(NativeHeap.KeepLargeBlocksApart());
        void* block = NativeMemory.Alloc(4096);
        try { Assert.False(IsMappedApart(block)); }
        finally { NativeMemory.Free(block); }
    }

    private static unsafe void Touch(void* block, int size, bool free)
    {
        new Span<byte>(block, size).Fill(1);
        if (free) NativeMemory.Free(block);
    }

    // glibc keeps a block's size in the word before it; its second bit says the block has a mapping of its own.
    private static unsafe bool IsMappedApart(void* block) => (((nint*)block)[-1] & 2) != 0;
}
