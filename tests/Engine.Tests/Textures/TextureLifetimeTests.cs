/*
 * Follows file pictures through their life: known by size when loaded, decoded when drawn,
 * stripped of pixels after the upload, and unloaded when the last holder lets go. Each test uses
 * its own folder of PNGs and a headless host, and RunFrame is the step in which uploads and the
 * effects of Destroy are seen. RefCount, HasPixels, IsUnloaded and native together tell which
 * stage a texture is in. Renderers, load handles and rigs all count as holders.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Engine.Skeleton;
using Engine.Tests.Core;
using Engine.Tests.Skeleton;

namespace Engine.Tests.Textures;

/// <summary>Pictures from files: decoded when first drawn, pixels dropped once uploaded, device copy freed with the last holder.</summary>
public sealed class TextureLifetimeTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "makeover-textures-" + Guid.NewGuid().ToString("N"));

    public TextureLifetimeTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "model"));
        // The two hats differ in size and colour, so a mix-up between them would show in the
        // checks.
        Write("model/hat_red.png", 3, 2, Color.FromBytes(200, 10, 20));
        Write("model/hat_blue.png", 5, 4, Color.FromBytes(10, 20, 200));
        // The first 40 bytes keep the 8-byte signature and the 25-byte header chunk but cut into
        // what follows. The picture can therefore be loaded and given a size, and fails only when
        // its pixels are needed.
        File.WriteAllBytes(Path.Combine(content, "model/broken.png"), [.. PngCodec.Encode(2, 2, new byte[16]).AsSpan(0, 40)]);
    }

    /// <summary>
    /// Runs after each test, when the test's using has already disposed the host that read from
    /// this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(content, recursive: true);

    private void Write(string rel, int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        File.WriteAllBytes(Path.Combine(content, rel), PngCodec.Encode(t));
    }

    private HeadlessHost Host() => new(new HeadlessOptions { ContentPath = content });

    /// <summary>
    /// Makes a camera only when there is no main one, so tests that set up their own can call it
    /// too.
    /// </summary>
    private static SpriteRenderer Show(Texture2D t)
    {
        if (Camera.main is null) new SceneObject("cam").AddComponent<Camera>();
        var r = new SceneObject("shown").AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(t);
        return r;
    }

    [Fact]
    public void APictureIsDecodedForItsUploadAndKeepsNoPixelsAfterIt()
    {
        using var host = Host();
        var tex = Assets.LoadNow<Texture2D>("model/hat_red.png");
        // The size is known although no pixels are held yet, so layout can use it without a
        // decode.
        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.False(tex.HasPixels);
        Assert.Same(tex, Assets.LoadNow<Texture2D>("hat_red"));

        Show(tex);
        host.RunFrame();
        Assert.NotNull(tex.native);
        Assert.False(tex.HasPixels);
        Assert.Equal(1, host.Backend.DrawCallsLastFrame);

        // A CPU read still sees the picture, and from then on the texture keeps its pixels.
        Assert.Equal(Color.FromBytes(200, 10, 20), tex.GetPixel(2, 1));
        Assert.True(tex.isReadable);
        host.RunFrame();
        Assert.True(tex.HasPixels);
    }

    [Fact]
    public void ATextureNobodyHoldsLosesItsDeviceCopyAndComesBackWhenShownAgain()
    {
        using var host = Host();
        var h = Assets.LoadAsync<Sprite>("hat_blue");
        host.RunFrame();
        var tex = h.Result!.texture;
        var r = new SceneObject("shown").AddComponent<SpriteRenderer>();
        new SceneObject("cam").AddComponent<Camera>();
        r.sprite = h.Result;
        // Released only once the renderer has the sprite, so the texture passes from one holder to
        // the next without being unloaded; from here the renderer alone keeps it.
        h.Release();
        host.RunFrame();
        Assert.NotNull(tex.native);

        // The renderer's hold is checked after the next frame, in which the destruction takes
        // effect.
        SceneObject.Destroy(r.sceneObject);
        host.RunFrame();
        Assert.Equal(0, tex.RefCount);
        Assert.True(tex.IsUnloaded);
        Assert.Null(tex.native);
        Assert.False(tex.HasPixels);

        // The cache hands out the same texture, which decodes its file again for the new upload.
        var again = Assets.LoadNow<Sprite>("hat_blue");
        Assert.Same(tex, again.texture);
        Show(tex);
        host.RunFrame();
        Assert.NotNull(tex.native);
        Assert.Equal(Color.FromBytes(10, 20, 200), tex.GetPixel(4, 3));
    }

    [Fact]
    public void APictureThatCannotBeDecodedDrawsNothingAndIsLoggedOnce()
    {
        using var host = Host();
        var tex = Assets.LoadNow<Texture2D>("broken");
        Show(tex);
        // Several frames, because the sprite stays in view: the failed decode must not log again
        // each time the sprite comes up for drawing.
        host.RunFrames(3);
        Assert.Null(tex.native);
        Assert.Equal(0, host.Backend.DrawCallsLastFrame);
        Assert.Equal(1, host.LogSink.lines.Count(l => l.level == LogLevel.Error && l.message.Contains("broken")));
    }

    [Fact]
    public void APrefetchedPictureIsDecodedOnAWorkerAndItsUploadUsesThatDecode()
    {
        int decodes = 0, mainThread = Environment.CurrentManagedThreadId, decodeThread = -1;
        var tex = Texture2D.FromSource(2, 2, "fetched", () =>
        {
            Interlocked.Increment(ref decodes);
            decodeThread = Environment.CurrentManagedThreadId;
            return PngCodec.DecodePixels(PngCodec.Encode(2, 2, new byte[16]), out _, out _);
        });
        tex.DecodeInBackground();
        // The second call must join the decode already under way; the count of 1 below proves that
        // it started none.
        tex.DecodeInBackground();
        // Waiting on a decode that no worker has started yet may run it here; let the worker have it.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref decodes) == 1, 10_000));
        // Waits for the worker's decode and takes its 2 × 2 × 4 bytes. decodeThread is written
        // after the counter is raised, so it may be read only after this.
        Assert.Equal(16, tex.GetPixelData().Length);
        // Plays the part of the upload, as no host exists yet, and lets the pixels go.
        tex.OnUploaded();
        Assert.Equal(1, decodes);
        Assert.NotEqual(mainThread, decodeThread);
        Assert.False(tex.HasPixels);

        using var host = Host();
        // Counts the decodes started: the two hats are found, by short name and by path, and the
        // two unknown addresses are passed over without an error.
        Assert.Equal(2, Assets.Prefetch(["hat_red", "model/hat_blue.png", "nowhere", "model/nothing.txt"]));
    }

    [Fact]
    public void ARigHoldsThePicturesItsSlotsShowAndLetsGoOfTheRest()
    {
        using var host = Host();
        // Registered before ResolveImages, so that the rig's images and the loads below end in the
        // same two textures.
        host.Loop.Assets.RegisterFile("model/hat_red", "model/hat_red.png");
        host.Loop.Assets.RegisterFile("model/hat_blue", "model/hat_blue.png");
        var data = RigFixture.Load();
        RigLibrary.ResolveImages(data);
        var red = Assets.LoadNow<Texture2D>("model/hat_red");
        var blue = Assets.LoadNow<Texture2D>("model/hat_blue");
        // Neither resolving nor loading takes a hold; that begins when a figure shows the picture.
        Assert.Equal((0, 0), (red.RefCount, blue.RefCount));

        var figure = new SceneObject("figure").AddComponent<RigFigure>();
        figure.rigData = data;
        figure.initialSkinName = "hat/red";
        figure.Initialize(true);
        Assert.Equal((1, 0), (red.RefCount, blue.RefCount));

        figure.Rig!.SetSkin(data.FindSkin("hat/blue"));
        // The counts are checked with no frame in between: moving the slots to the new skin takes
        // the blue hold and drops the red one at once, and losing its last holder unloads red on
        // the spot.
        figure.Rig.SetSlotsToSetupPose();
        Assert.Equal((0, 1), (red.RefCount, blue.RefCount));
        Assert.True(red.IsUnloaded);

        SceneObject.Destroy(figure.sceneObject);
        host.RunFrame();
        Assert.Equal((0, 0), (red.RefCount, blue.RefCount));
    }
}
