/*
 * Checks that a picture can be decoded on a worker before it is drawn, and that the upload then
 * uses that decode. A test writes small PNGs to a temporary folder, builds a headless host over
 * it, asks for a prefetch and runs frames by hand. The decode count and DecodingInBackground show
 * whether the early decode was taken, is still waiting or was given back. The rig test applies the
 * same check to the pictures a skin or a posed figure shows. The host must exist before scene
 * objects and asset calls are used.
 */
using Engine.Skeleton;

namespace Engine.Tests.Textures;

/// <summary>
/// Pictures decoded on a worker ahead of their first draw: the upload takes that decode, and a
/// decode nothing took and nothing holds is given back after its frames rather than kept.
/// </summary>
public sealed class PrefetchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder
    /// and parallel runs cannot delete each other's files.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "makeover-prefetch-" + Guid.NewGuid().ToString("N"));

    public PrefetchTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "look"));
        foreach (var name in new[] { "hat", "blink", "body" })
            File.WriteAllBytes(Path.Combine(content, "look", name + ".png"), PngCodec.Encode(2, 2, new byte[16]));
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// Adds a camera along with the host, because the tests see an upload happen by drawing a
    /// sprite in a frame.
    /// </summary>
    private HeadlessHost Host()
    {
        var host = new HeadlessHost(new HeadlessOptions { ContentPath = content });
        new SceneObject("cam").AddComponent<Camera>();
        return host;
    }

    /// <summary>
    /// The counter is a local captured by both lambdas. The decode raises it on a worker while the
    /// test polls it, hence Interlocked and Volatile. The 16 bytes are 2 × 2 pixels of 4 bytes.
    /// </summary>
    private static (Texture2D texture, Func<int> decodes) Counted()
    {
        int decodes = 0;
        var tex = Texture2D.FromSource(2, 2, "counted", () =>
        {
            Interlocked.Increment(ref decodes);
            return new PixelBuffer(new byte[16], 16, pooled: false);
        });
        return (tex, () => Volatile.Read(ref decodes));
    }

    private static SpriteRenderer Show(Texture2D t)
    {
        var r = new SceneObject("shown").AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Create(t);
        return r;
    }

    /// <summary>
    /// The cases sit on both sides of PrefetchFrames: one frame short of it the decode is still
    /// there to take, five past it an unheld decode is gone and showing the picture costs a second
    /// one.
    /// </summary>
    public static TheoryData<string, int, bool, int> Cases() => new()
    {
        // what, frames before it is shown, held meanwhile, decodes in all
        { "shown soon", 10, false, 1 },
        { "shown on the last frame it waits", AssetRegistry.PrefetchFrames - 1, false, 1 },
        { "shown after its frames, nothing holding it", AssetRegistry.PrefetchFrames + 5, false, 2 },
        { "shown after its frames, held all along", AssetRegistry.PrefetchFrames + 5, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUploadTakesTheWorkersDecodeUnlessNothingTookOrHeldItInTime(string what, int framesBefore, bool held, int decodes)
    {
        using var host = Host();
        var (tex, count) = Counted();
        Assert.True(host.Loop.Assets.Prefetch(tex), what);
        Assert.False(host.Loop.Assets.Prefetch(tex), "a picture already decoding starts no second decode");
        // Frames run far faster than real time, so the worker must have started before they are
        // counted; otherwise the upload could arrive before the decode did.
        Assert.True(SpinWait.SpinUntil(() => count() == 1, 10_000), "the worker's decode did not run");
        if (held) tex.Retain();

        host.RunFrames(framesBefore);
        // The flag stays true while a decode waits to be taken, not just while it runs. Past the
        // limit without a holder it is false, and the draw below has to decode again.
        Assert.Equal(framesBefore < AssetRegistry.PrefetchFrames || held, tex.DecodingInBackground);
        Show(tex);
        host.RunFrame();

        Assert.NotNull(tex.native);
        Assert.False(tex.HasPixels);
        Assert.False(tex.DecodingInBackground);
        Assert.Equal(decodes, count());
        Assert.False(host.Loop.Assets.Prefetch(tex), "a picture on the device needs no decode");
    }

    [Fact]
    public void APictureOnlyTheAddressNamesIsPrefetchedOnceAndOthersAreRefused()
    {
        using var host = Host();
        Assert.True(Assets.Prefetch("hat"));
        Assert.False(Assets.Prefetch("look/hat.png"), "the same picture under its other address is already decoding");
        Assert.False(Assets.Prefetch("nowhere"));
        var tex = Assets.LoadNow<Texture2D>("hat");
        // No frame has run, so nothing has taken the decode yet.
        Assert.True(tex.DecodingInBackground);
    }

    /// <summary>
    /// The face slot rests on an attachment named "face", which neither skin defines, so at rest
    /// that slot shows nothing. The body picture belongs to the default skin alone, which is why
    /// prefetching "look" by itself leaves it out.
    /// </summary>
    private const string Rig = """
    {
      "bones": [ { "name": "root" } ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "face", "bone": "root", "attachment": "face" },
        { "name": "hat", "bone": "root", "attachment": "hat" }
      ],
      "skins": {
        "default": { "body": { "body": { "type": "region", "path": "look/body.png", "width": 2, "height": 2 } } },
        "look": {
          "hat": { "hat": { "type": "region", "path": "look/hat.png", "width": 2, "height": 2 } },
          "face": { "blink": { "type": "region", "path": "look/blink.png", "width": 2, "height": 2 } }
        }
      }
    }
    """;

    [Fact]
    public void ASkinAboutToBeWornDecodesWhatItShowsAtRestAndAWornOneWhatItsSlotsShow()
    {
        using var host = Host();
        var data = RigJson.Parse(Rig, "prefetch");
        RigLibrary.ResolveImages(data);
        // Loaded after ResolveImages, these are the same texture objects the rig's attachments
        // use, so their flags report what the rig's prefetches did.
        var (hat, blink, body) = (Assets.LoadNow<Texture2D>("look/hat.png"), Assets.LoadNow<Texture2D>("look/blink.png"), Assets.LoadNow<Texture2D>("look/body.png"));
        var look = data.FindSkin("look")!;

        // Only the hat is on a slot's resting attachment; the blink shows only when keyed.
        Assert.Equal(1, look.PrefetchSetupPictures(data));
        Assert.Equal((true, false, false), (hat.DecodingInBackground, blink.DecodingInBackground, body.DecodingInBackground));

        var figure = new SceneObject("figure").AddComponent<RigFigure>();
        figure.rigData = data;
        figure.initialSkinName = "look";
        figure.Initialize(true);
        // The body, from the default skin, is shown too; the hat is decoding already.
        Assert.Equal(1, figure.Rig!.PrefetchShownPictures());
        Assert.True(body.DecodingInBackground);
        Assert.False(blink.DecodingInBackground);

        // One frame draws the figure and uploads both pictures. With them on the device, the two
        // prefetch calls below find nothing left to start.
        host.RunFrame();
        Assert.NotNull(hat.native);
        Assert.NotNull(body.native);
        Assert.Equal(0, figure.Rig.PrefetchShownPictures());
        Assert.Equal(0, look.PrefetchSetupPictures(data));
    }
}
