using Engine.Tests.Core;
using Tests.Shared;

namespace Engine.Tests.Drawing;

/// <summary>Held captures: pixels reused only once every holder let go, and a released capture never shows what they became.</summary>
public class CaptureReuseTests
{
    private static readonly Color First = Color.FromBytes(200, 10, 20), Second = Color.FromBytes(10, 20, 200);

    private static Texture2D Shoot(HeadlessHost host, Color clear)
    {
        host.Loop.Drawing.ClearColor = clear;
        host.RunFrame();
        return host.Loop.Drawing.CaptureHeld();
    }

    private static Color Middle(Texture2D t) => t.GetPixel(t.width / 2, t.height / 2);

    /// <summary>Who holds the first picture when the second is taken: the caller, an image on screen, or both.</summary>
    public static TheoryData<string> Holders() => new() { "caller", "image", "caller and image" };

    [Theory]
    [MemberData(nameof(Holders))]
    public void AHeldCaptureIsNeverWrittenOverByALaterOne(string holders)
    {
        using var host = Hosts.Make();
        var first = Shoot(host, First);
        var firstPixels = first.pixels;
        Image? image = null;
        if (holders.Contains("image"))
        {
            image = new SceneObject("shown").AddComponent<Image>();
            image.sprite = Sprite.Create(first);
        }
        if (!holders.Contains("caller")) first.Release();

        var second = Shoot(host, Second);
        Assert.NotSame(firstPixels, second.pixels);
        Assert.Equal(First, Middle(first));
        Assert.Equal(Second, Middle(second));
        Assert.False(first.IsSpent);

        // Every holder lets go: the next picture takes those pixels, and the first is spent.
        if (holders.Contains("caller")) first.Release();
        if (image is not null) image.sprite = null;
        Assert.True(first.IsSpent);
        var third = Shoot(host, First);
        Assert.Same(firstPixels, third.pixels);
        Assert.Equal(Second, Middle(second));
    }

    [Fact]
    public void AReleasedCaptureCannotBeReadHeldOrDrawn()
    {
        using var host = Hosts.Make();
        var shot = Shoot(host, First);
        shot.Release();
        var next = Shoot(host, Second);

        Assert.True(shot.IsSpent);
        Assert.False(shot.HasPixels);
        Assert.Throws<ObjectDisposedException>(() => shot.pixels);
        Assert.Throws<ObjectDisposedException>(() => shot.GetPixel(0, 0));
        Assert.Throws<ObjectDisposedException>(() => shot.Retain());
        Assert.True(shot.GetPixelData().IsEmpty);
        Assert.Equal(Second, Middle(next));

        // A second release of the spent one gives nothing back twice: the held one stays its own.
        shot.Release();
        var other = Shoot(host, First);
        Assert.NotSame(next.pixels, other.pixels);
        Assert.Equal(Second, Middle(next));
    }

    public static TheoryData<int, int, byte, byte, byte> Views() => new()
    {
        { 540, 960, 200, 10, 20 },
        { 3, 5, 0, 255, 128 },
        { 1, 1, 255, 255, 255 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void AHeadlessCaptureIsTheClearColourInEveryPixelOfTheView(int width, int height, byte r, byte g, byte b)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height });
        host.Loop.Drawing.ClearColor = Color.FromBytes(r, g, b);
        host.RunFrame();
        var buffer = new byte[width * height * 4 + 8];
        Array.Fill(buffer, (byte)7);
        host.Backend.CaptureInto(buffer);
        for (int i = 0; i < width * height * 4; i += 4)
            Assert.True(buffer[i] == r && buffer[i + 1] == g && buffer[i + 2] == b && buffer[i + 3] == 255, $"pixel {i / 4}");
        // Past the view the buffer is left as it was.
        Assert.All(buffer[(width * height * 4)..], v => Assert.Equal(7, v));
    }

    [Fact]
    public void ACaptureOfAnotherViewSizeTakesNewPixels()
    {
        using var host = Hosts.Make();
        var shot = Shoot(host, First);
        var pixels = shot.pixels;
        shot.Release();
        host.Backend.Width = 270;
        host.Backend.Height = 480;
        var small = Shoot(host, Second);
        Assert.Equal((270, 480), (small.width, small.height));
        Assert.NotSame(pixels, small.pixels);
        Assert.Equal(Second, Middle(small));
    }

    [Fact]
    public void PictureAfterPictureReusesThePixels()
    {
        using var host = Hosts.Make();
        Shoot(host, First).Release();
        long least = SteadyAllocation.Least(4, () =>
        {
            for (int i = 0; i < 3; i++) Shoot(host, i % 2 == 0 ? First : Second).Release();
        });
        // Three texture objects and nothing of the 2 MB of pixels each picture needs.
        Assert.True(least < 2048, $"three captures allocated {least} B");
    }
}
