/*
 * Checks PixelBlocks, which keeps returned pixel blocks so that a later rent can reuse them. Each
 * test builds its own instance with chosen limits, moves buffers through Rent and Return, and then
 * reads LiveBlocks (out with a holder), KeptBlocks and KeptBytes (waiting for reuse) and Counts
 * (mapped, then reused). Reuse is proved by address, since At gives equal values for the same
 * memory. A block leaves the keep by being rented again, by GiveBack, by enough quiet frames or by
 * KeepBytes set to zero.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Tests.Textures;

/// <summary>Returned pixel blocks kept for the next decode: within the bound, never two holders, all given back when quiet.</summary>
public sealed class PixelBlocksTests
{
    private const int KiB = 1024, MiB = 1024 * 1024;

    // Where a buffer's bytes start: the same address means the same block.
    private static nint At(PixelBuffer b) => Unsafe.ByteOffset(ref Unsafe.NullRef<byte>(), ref MemoryMarshal.GetReference(b.Span));

    /// <summary>
    /// Rows are first size, second size and whether the second rent must get the first one's block.
    /// Up to 5 bytes less or far less still fits.
    /// </summary>
    public static TheoryData<int, int, bool> Fits() => new()
    {
        { MiB, MiB, true },
        { MiB, MiB - 5, true },
        { MiB, 600 * KiB, true },
        // Larger than what is kept: fresh pages, even by one byte past the last page.
        { MiB, MiB + 1, false },
        { MiB, 2 * MiB, false },
        { MiB, PixelMemory.MappedFrom, true },
        { 3 * MiB + 5, 2 * MiB, true },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void AReturnedBlockServesTheNextRentItFitsAndOnlyThat(int first, int second, bool same)
    {
        // These limits leave room for any single row's block, and FramePassed is not called, so
        // size alone decides whether the block is reused.
        var blocks = new PixelBlocks(keepBytes: 16 * MiB, keepBlocks: 4, quietFrames: 60);
        try
        {
            var a = blocks.Rent(first);
            nint at = At(a);
            a.Return();
            Assert.Equal((0, 1), (blocks.LiveBlocks, blocks.KeptBlocks));

            var b = blocks.Rent(second);
            Assert.Equal(second, b.Length);
            // On a row that does not fit, the first block is still mapped in the keep, so the
            // second cannot land on its address.
            Assert.Equal(same, At(b) == at);
            // Counts is (mapped, reused). A fit maps once and reuses once; a misfit maps twice and
            // leaves the first block waiting, hence the one kept block below.
            Assert.Equal(same ? (1L, 1L) : (2L, 0L), blocks.Counts);
            Assert.Equal(same ? 0 : 1, blocks.KeptBlocks);
            // Every byte asked for is there.
            b.Writable.Fill(0x5A);
            Assert.True(b.Span.IndexOfAnyExcept((byte)0x5A) < 0);
            b.Return();
            Assert.Equal(0, blocks.LiveBlocks);
        }
        finally { blocks.GiveBack(); }
    }

    [Fact]
    public void ARentTakesTheSmallestKeptBlockThatFits()
    {
        var blocks = new PixelBlocks(keepBytes: 16 * MiB, keepBlocks: 4, quietFrames: 60);
        try
        {
            // All three are rented before any is returned, so they are three separate mappings.
            // Taking the first returned block that fits would give the 4 MiB one to the rent of
            // MiB + 1, and nothing would be left for the 3 MiB rent.
            var held = new[] { 4 * MiB, MiB, 2 * MiB }.Select(blocks.Rent).ToArray();
            var at = held.Select(At).ToArray();
            foreach (var b in held) b.Return();
            var mid = blocks.Rent(MiB + 1);
            var small = blocks.Rent(200 * KiB);
            var big = blocks.Rent(3 * MiB);
            Assert.Equal((at[2], at[1], at[0]), (At(mid), At(small), At(big)));
            Assert.Equal((3L, 3L), blocks.Counts);
            mid.Return();
            small.Return();
            big.Return();
        }
        finally { blocks.GiveBack(); }
    }

    [Fact]
    public void TheOldHolderOfAReusedBlockCanNeitherReachNorReturnIt()
    {
        var blocks = new PixelBlocks(keepBytes: 16 * MiB, keepBlocks: 4, quietFrames: 60);
        try
        {
            var a = blocks.Rent(MiB);
            // The first holder's handle outlives its return, while the same memory passes to b
            // through the next rent of equal size.
            var stale = a;
            a.Return();
            var b = blocks.Rent(MiB);
            b.Writable.Fill(7);
            Assert.Throws<InvalidOperationException>(() => stale.Return());
            Assert.Throws<ObjectDisposedException>(() => stale.Span.Length);
            // The new holder's block is neither kept again nor touched by the refused return.
            Assert.Equal((1, 0), (blocks.LiveBlocks, blocks.KeptBlocks));
            Assert.True(b.Span.IndexOfAnyExcept((byte)7) < 0);
            b.Return();
            // The rightful holder may return only once too. A second return that got through could
            // put the block in the keep twice, and two later rents would then share it.
            Assert.Throws<InvalidOperationException>(() => b.Return());
            Assert.Equal((0, 1), (blocks.LiveBlocks, blocks.KeptBlocks));
        }
        finally { blocks.GiveBack(); }
    }

    /// <summary>
    /// Rows are the byte limit and the block limit. Either one can be what stops the keeping, and a
    /// zero in either means nothing is kept at all.
    /// </summary>
    public static TheoryData<long, int> Bounds() => new()
    {
        { 16L * MiB, 4 },
        { 8L * MiB, 2 },
        { 3L * MiB, 8 },
        { 0, 4 },
        { 16L * MiB, 0 },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void WhatIsKeptNeverPassesTheBound(long keepBytes, int keepBlocks)
    {
        var blocks = new PixelBlocks(keepBytes, keepBlocks, quietFrames: 60);
        try
        {
            // The fixed seed gives each run the same sequence of rents and returns. The closing
            // check that something was kept leans on it: under the 3 MiB limit, a sequence ending
            // in larger blocks only could leave the keep empty.
            var rng = new Random(11);
            var held = new List<PixelBuffer>();
            for (int round = 0; round < 40; round++)
            {
                // Sizes from a file's 64 KiB to past the whole bound.
                held.Add(blocks.Rent(rng.Next(PixelMemory.MappedFrom, 20 * MiB)));
                // About one round in three returns a random buffer, and a seventh held buffer
                // forces a return, so at most six stay out after a round.
                if (rng.Next(3) == 0 || held.Count > 6)
                {
                    int i = rng.Next(held.Count);
                    held[i].Return();
                    held.RemoveAt(i);
                }
                Assert.InRange(blocks.KeptBytes, 0, keepBytes);
                Assert.InRange(blocks.KeptBlocks, 0, keepBlocks);
                // Blocks waiting in the keep are not live; only those out with a holder are.
                Assert.Equal(held.Count, blocks.LiveBlocks);
            }
            foreach (var b in held) b.Return();
            Assert.InRange(blocks.KeptBytes, 0, keepBytes);
            Assert.InRange(blocks.KeptBlocks, 0, keepBlocks);
            if (keepBytes == 0 || keepBlocks == 0) Assert.Equal(0L, blocks.Counts.reused);
            else Assert.True(blocks.KeptBlocks > 0, "nothing was kept");
        }
        finally { blocks.GiveBack(); }
        Assert.Equal((0, 0L), (blocks.KeptBlocks, blocks.KeptBytes));
    }

    [Fact]
    public void QuietFramesWithoutARentGiveEverythingBack()
    {
        const int quiet = 5;
        var blocks = new PixelBlocks(keepBytes: 16 * MiB, keepBlocks: 4, quietFrames: quiet);
        try
        {
            var a = blocks.Rent(MiB);
            var b = blocks.Rent(2 * MiB);
            a.Return();
            // Four frames, one short of the limit of five, so the returned 1 MiB block must still
            // be there.
            for (int i = 0; i < quiet - 1; i++) blocks.FramePassed();
            Assert.Equal(1, blocks.KeptBlocks);
            // A rent starts the count again, even one the keep could not serve.
            var c = blocks.Rent(4 * MiB);
            for (int i = 0; i < quiet - 1; i++) blocks.FramePassed();
            b.Return();
            c.Return();
            Assert.Equal(3, blocks.KeptBlocks);
            // The rent of c set the count to zero and four frames have passed since. Returns do
            // not restart it, so this fifth frame empties the keep, including the two blocks
            // returned just before.
            blocks.FramePassed();
            Assert.Equal((0, 0L), (blocks.KeptBlocks, blocks.KeptBytes));

            // Frames while nothing is kept do not count toward the next quiet spell.
            for (int i = 0; i < 3 * quiet; i++) blocks.FramePassed();
            var d = blocks.Rent(MiB);
            d.Return();
            blocks.FramePassed();
            Assert.Equal(1, blocks.KeptBlocks);
        }
        finally { blocks.GiveBack(); }
    }

    [Fact]
    public void TurningTheKeepOffGivesBackWhatItHolds()
    {
        var blocks = new PixelBlocks(keepBytes: 16 * MiB, keepBlocks: 4, quietFrames: 60);
        var a = blocks.Rent(MiB);
        var b = blocks.Rent(MiB);
        a.Return();
        Assert.Equal(1, blocks.KeptBlocks);
        // Lowering the limit acts at once on what is already kept, without waiting for a return or
        // a frame.
        blocks.KeepBytes = 0;
        Assert.Equal((0, 0L), (blocks.KeptBlocks, blocks.KeptBytes));
        // This block was rented while the keep was on but comes back while it is off, so it is
        // given back instead of kept.
        b.Return();
        Assert.Equal((0, 0), (blocks.KeptBlocks, blocks.LiveBlocks));
        var c = blocks.Rent(MiB);
        c.Return();
        Assert.Equal((3L, 0L), blocks.Counts);
    }

    [Fact]
    public void RentsAndReturnsOnManyThreadsNeverShareABlock()
    {
        // Eight threads compete for four kept blocks and the quiet limit is only three frames, so
        // reuse, fresh mapping and giving back can interleave.
        var blocks = new PixelBlocks(keepBytes: 8 * MiB, keepBlocks: 4, quietFrames: 3);
        // Start address of each block now out, with the id of its holder. This and shared are
        // touched only under the lock while the workers run.
        var holders = new Dictionary<nint, int>();
        int shared = 0, overwritten = 0;
        const int threads = 8, rounds = 300;
        using var start = new Barrier(threads);
        // Workers count failures instead of asserting, because an unhandled exception on a plain
        // thread ends the whole process. The asserts run after every Join.
        var workers = Enumerable.Range(1, threads).Select(id => new Thread(() =>
        {
            var rng = new Random(id);
            start.SignalAndWait();
            for (int r = 0; r < rounds; r++)
            {
                // Sizes start at the mapping threshold plus 0, 300 or 600 KiB, with up to 4095
                // bytes more, so kept blocks fit some rents and not others.
                var b = blocks.Rent(PixelMemory.MappedFrom + rng.Next(3) * 300 * KiB + rng.Next(4096));
                nint at = At(b);
                lock (holders)
                    if (!holders.TryAdd(at, id)) shared++;
                b.Writable.Fill((byte)id);
                Thread.Yield();
                if (b.Span.IndexOfAnyExcept((byte)id) >= 0) Interlocked.Increment(ref overwritten);
                // The address must be removed before the return. The other way round, another
                // thread could rightly rent the block in between and be counted as sharing it.
                lock (holders) holders.Remove(at);
                b.Return();
                if (id == 1) blocks.FramePassed();
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        try
        {
            Assert.Equal((0, 0), (shared, overwritten));
            Assert.Equal(0, blocks.LiveBlocks);
            Assert.InRange(blocks.KeptBlocks, 0, 4);
            var (mapped, reused) = blocks.Counts;
            // Each of the 8 × 300 = 2400 rents is counted exactly once, as mapped or as reused.
            Assert.Equal(threads * rounds, mapped + reused);
            Assert.True(reused > 0, "no block was reused");
        }
        finally { blocks.GiveBack(); }
    }

    public static TheoryData<int, int, int> Pictures() => new()
    {
        // colour type, width, height; each decodes to at least 64 KiB of RGBA so it is mapped.
        { 6, 128, 130 },
        { 2, 131, 128 },
        { 3, 200, 90 },
        { 0, 256, 70 },
        { 4, 97, 301 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APictureDecodedIntoADirtyReusedBlockIsTheSameAsAFreshDecode(int colourType, int w, int h)
    {
        var rng = new Random(colourType * 31 + w);
        var samples = new byte[w * h * PngFixture.Channels(colourType)];
        rng.NextBytes(samples);
        byte[]? palette = null;
        // With all 256 palette entries present, any random sample byte is a valid index.
        if (colourType == 3) rng.NextBytes(palette = new byte[256 * 3]);
        var png = PngFixture.Write(w, h, colourType, -1, samples, rng, palette);
        var expected = PngFixture.ReferenceDecode(png, out _, out _);

        var blocks = new PixelBlocks(keepBytes: 16 * MiB, keepBlocks: 4, quietFrames: 60);
        try
        {
            // Same size as the decoded RGBA, so the decode will take this block. Any byte the
            // decoder leaves unwritten then shows up as 0xC3.
            var dirty = blocks.Rent(w * h * 4);
            nint at = At(dirty);
            dirty.Writable.Fill(0xC3);
            dirty.Return();
            var pixels = PngCodec.DecodePixels(png, blocks, out int dw, out int dh);
            // Without this check the decode might have used fresh memory, and the comparison below
            // would say nothing about leftovers.
            Assert.Equal(at, At(pixels));
            Assert.Equal((w, h), (dw, dh));
            Assert.Equal(expected, pixels.Span.ToArray());
            pixels.Return();
        }
        finally { blocks.GiveBack(); }
    }
}
