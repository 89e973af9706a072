/*
 * Checks on a headless host that a load answers on a later frame, holds the asset only for the
 * length of the callback, and still calls back with null when the asset is unknown.
 */
using Engine;
using GameUtility;

namespace Game.Tests.Foundation;

public sealed class AssetLoaderTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheCallbackGetsTheAssetOnALaterFrameAndTheLoadIsReleased()
    {
        var texture = new Texture2D(4, 4, name: "BG0");
        host.Loop.Assets.Register("BG0", () => texture);
        Texture2D? got = null;
        // Starts at -1 so that a callback that did not run cannot pass for a count.
        int heldDuringCallback = -1;

        AssetLoader.LoadAsset<Texture2D>("BG0", t => { got = t; heldDuringCallback = texture.RefCount; });
        Assert.Null(got);
        host.RunFrame();

        Assert.Same(texture, got);
        Assert.Equal(1, heldDuringCallback);
        Assert.Equal(0, texture.RefCount);
    }

    [Fact]
    public void AFailedLoadGivesNullAndALogLine()
    {
        bool called = false;
        // Starts as a texture, so the null below can only come from the callback.
        Texture2D? got = new(1, 1);

        AssetLoader.LoadAsset<Texture2D>("BG9", t => { called = true; got = t; });
        host.RunFrame();

        Assert.True(called);
        Assert.Null(got);
        Assert.Equal(1, host.LogSink.Count(LogLevel.Error));
    }
}
