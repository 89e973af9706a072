/*
 * Follows decoded pixels from PngCodec through Texture2D to upload, CPU read, drop or failure, and
 * checks that their mapped memory is released. Each test notes PixelMemory.LiveMappedBlocks first
 * and expects the count to come back to that number. The count is static, so other code mapping
 * pixels at the same time would disturb these tests. Where a worker or finalizer does the release,
 * the test polls for up to ten seconds instead of checking once.
 */
namespace Engine.Tests.Textures;

/// <summary>Decoded pixels in memory mapped for them: every way a picture's pixels can go gives that memory back, once.</summary>
public sealed class PixelMemoryTests : IDisposable
{
    // 64 KiB of RGBA, so the pixels (and the file, noise hardly compresses) are mapped.
    private const int Side = 128;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and Dispose
    /// can delete it whole.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "makeover-pixels-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] png;
    /// <summary>
    /// The source of the encoded picture and also the expected result wherever pixels are read
    /// back.
    /// </summary>
    private readonly byte[] rgba = new byte[Side * Side * 4];

    public PixelMemoryTests()
    {
        new Random(7).NextBytes(rgba);
        png = PngCodec.Encode(Side, Side, rgba);
        Directory.CreateDirectory(content);
        File.WriteAllBytes(Path.Combine(content, "noise.png"), png);
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Theory]
    [InlineData(PixelMemory.MappedFrom)]
    [InlineData(3 * 1024 * 1024 + 5)]
    public void AMappedBlockGoesBackOnceAndASecondReturnIsRefused(int length)
    {
        int before = PixelMemory.LiveMappedBlocks;
        var block = PixelMemory.Rent(length);
        // Two blocks are out at once with different fills, so overlapping memory would show when
        // the first is read after the second is written.
        var other = PixelMemory.Rent(length);
        Assert.Equal(before + 2, PixelMemory.LiveMappedBlocks);
        Assert.Equal(length, block.Length);
        // Every byte is there and is the block's own.
        block.Writable.Fill(0xAB);
        other.Writable.Fill(0xCD);
        Assert.True(block.Span.IndexOfAnyExcept((byte)0xAB) < 0);
        other.Return();
        // The second return goes through another variable, so the refusal cannot depend on which
        // one was used before.
        var copy = block;
        block.Return();
        Assert.Equal(before, PixelMemory.LiveMappedBlocks);
        Assert.Throws<InvalidOperationException>(() => copy.Return());

        // 100 bytes is under the mapping threshold, so the buffer works the same way but the
        // mapped count does not move.
        var small = PixelMemory.Rent(100);
        Assert.Equal((100, before), (small.Length, PixelMemory.LiveMappedBlocks));
        small.Return();
    }

    [Fact]
    public void PixelsNobodyGaveBackAreUnmappedWhenTheirTextureIsCollected()
    {
        int before = PixelMemory.LiveMappedBlocks;
        // The texture lives only in that method, which is not inlined, so no local here keeps it
        // reachable during the collections below.
        DecodeAndForget();
        // One collection may not be enough: the worker can still hold references for a moment
        // after its decode was counted, so collecting is repeated until the count is back.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            return PixelMemory.LiveMappedBlocks == before;
        }, 10_000), $"{PixelMemory.LiveMappedBlocks - before} blocks still mapped");
    }

    // A picture prefetched for a loop that went away before it was shown: nothing will take its pixels.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DecodeAndForget()
    {
        int before = PixelMemory.LiveMappedBlocks, decodes = 0;
        var tex = Texture2D.FromSource(Side, Side, "forgotten", () =>
        {
            var pixels = PngCodec.DecodePixels(png, out _, out _);
            // Counted after the decode, so a reader that sees 1 knows the pixels are already
            // mapped.
            Interlocked.Increment(ref decodes);
            return pixels;
        });
        tex.DecodeInBackground();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref decodes) == 1, 10_000));
        // Exactly one more block is live, the pixels; the decode has left nothing else mapped.
        Assert.Equal(before + 1, PixelMemory.LiveMappedBlocks);
    }

    /// <summary>
    /// The ways a texture's pixels can end. Roads() lists every value, so a new one is run
    /// automatically and needs its own case in the switch, or it would check only the ending.
    /// </summary>
    public enum Road
    {
        LoadedFromItsFileAndUploaded,
        Uploaded,
        ReadOnTheCpu,
        DroppedBeforeUpload,
        DecodedOnAWorkerThenUploaded,
        DecodedOnAWorkerAndDropped,
        StillDecodingWhenDropped,
        DecodedToTheWrongSize,
        DecodedOnAWorkerToTheWrongSize,
    }

    public static TheoryData<Road> Roads() => new(Enum.GetValues<Road>());

    [Theory]
    [MemberData(nameof(Roads))]
    public void EveryRoadGivesThePixelsBackOnce(Road road)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentPath = content });
        // ShowAndCheck reads the uploaded pixels back from the device, which needs these copies.
        host.Backend.KeepDeviceCopies = true;
        new SceneObject("cam").AddComponent<Camera>();
        int before = PixelMemory.LiveMappedBlocks, decodes = 0;
        // Starts open except on the road that must drop the texture while its decode is still held
        // up.
        using var gate = new ManualResetEventSlim(road != Road.StillDecodingWhenDropped);
        // The texture is declared 128 × 129 while the picture decodes to 128 × 128.
        bool wrongSize = road is Road.DecodedToTheWrongSize or Road.DecodedOnAWorkerToTheWrongSize;
        var tex = road == Road.LoadedFromItsFileAndUploaded
            ? Assets.LoadNow<Texture2D>("noise")
            : Texture2D.FromSource(Side, wrongSize ? Side + 1 : Side, "noise", () =>
            {
                gate.Wait();
                var pixels = PngCodec.DecodePixels(png, out _, out _);
                Interlocked.Increment(ref decodes);
                return pixels;
            });
        try
        {
            switch (road)
            {
                case Road.LoadedFromItsFileAndUploaded:
                case Road.Uploaded:
                    ShowAndCheck(host, tex);
                    break;
                case Road.ReadOnTheCpu:
                    Assert.Equal(rgba, tex.pixels);
                    break;
                case Road.DroppedBeforeUpload:
                    // Retain followed by Release lets go of the texture, which is what drops its
                    // pixels here.
                    tex.Retain();
                    Assert.Equal(rgba, tex.GetPixelData().ToArray());
                    Assert.Equal(before + 1, PixelMemory.LiveMappedBlocks);
                    tex.Release();
                    break;
                case Road.DecodedOnAWorkerThenUploaded:
                    tex.DecodeInBackground();
                    Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref decodes) == 1, 10_000));
                    ShowAndCheck(host, tex);
                    break;
                case Road.DecodedOnAWorkerAndDropped:
                    tex.Retain();
                    tex.DecodeInBackground();
                    Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref decodes) == 1, 10_000));
                    tex.Release();
                    break;
                case Road.StillDecodingWhenDropped:
                    tex.Retain();
                    tex.DecodeInBackground();
                    // The gate is still closed, so the decode cannot have finished when the
                    // texture is dropped. Opening it afterwards makes the pixels arrive with no
                    // taker, and they must still be released.
                    tex.Release();
                    gate.Set();
                    Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref decodes) == 1 && PixelMemory.LiveMappedBlocks == before, 10_000));
                    // The dropped decode is not the one a later upload uses: that decodes again.
                    ShowAndCheck(host, tex);
                    Assert.Equal(2, decodes);
                    break;
                case Road.DecodedToTheWrongSize:
                case Road.DecodedOnAWorkerToTheWrongSize:
                    if (road == Road.DecodedOnAWorkerToTheWrongSize) tex.DecodeInBackground();
                    Show(tex);
                    // The second frame would reveal a failed upload being tried again: decodes
                    // must stay at 1, with the error logged and no native texture made.
                    host.RunFrames(2);
                    Assert.Null(tex.native);
                    Assert.Equal(1, decodes);
                    Assert.Contains(host.LogSink.lines, l => l.level == LogLevel.Error && l.message.Contains("noise"));
                    break;
            }
        }
        finally { gate.Set(); }
        Assert.True(SpinWait.SpinUntil(() => PixelMemory.LiveMappedBlocks == before, 10_000), $"{PixelMemory.LiveMappedBlocks - before} blocks still mapped");
        // A CPU read may leave the texture holding pixels, yet the mapped count must be back on
        // that road too, so they are no longer in a mapped block.
        Assert.False(tex.HasPixels && road != Road.ReadOnTheCpu);
    }

    private void ShowAndCheck(HeadlessHost host, Texture2D tex)
    {
        // Giving the texture to a sprite in the scene is what makes the next frame upload it.
        // After that one frame the device has the pixels and the texture holds none.
        Show(tex);
        host.RunFrame();
        Assert.Equal(rgba, HeadlessBackend.DevicePixels(tex));
        Assert.False(tex.HasPixels);
    }

    private static void Show(Texture2D t)
    {
        var r = new SceneObject("shown").AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(t);
    }
}
