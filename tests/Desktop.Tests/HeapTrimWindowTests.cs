using Desktop.Tests.Window;
using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// In a real window, device copies let go make the C heap be given back once they add up to a
/// picture's worth and the frames after them are quiet (where the C library can); a small one
/// alone does not, and nothing is given back before the frames are quiet (a picture going up
/// starts them again).
/// </summary>
[Collection("display")]
public class HeapTrimWindowTests(VirtualDisplay display)
{
    [Fact]
    public void APictureLetGoIsGivenBackOnceTheFramesAreQuietAndOnlyALargeOne()
    {
        Assert.Equal(0, display.UseInThisProcess());
        // One window for the whole test: every window a process opens loads the GL driver again.
        using var host = new DesktopHost(new DesktopOptions { Hidden = true, Title = "heap" });
        var backend = host.Backend;
        var small = new Texture2D(256, 256, null, "small");
        Present(backend, small);
        backend.Unload(small);
        for (int i = 0; i < HeapTrimPolicy.QuietFrames * 2; i++) Present(backend, null);
        Assert.Equal(0, backend.HeapTrims.count);

        // Together with the small one, a picture's worth.
        var large = new Texture2D(1024, 1024 - 64, null, "large");
        Present(backend, large);
        backend.Unload(large);
        for (int i = 0; i < HeapTrimPolicy.QuietFrames / 2; i++) Present(backend, null);
        // A picture going up means a load is under way: the quiet frames count again from it.
        Present(backend, new Texture2D(64, 64, null, "loading"));
        for (int i = 1; i < HeapTrimPolicy.QuietFrames; i++) Present(backend, null);
        Assert.Equal(0, backend.HeapTrims.count);
        for (int i = 0; i < 5; i++) Present(backend, null);
        Assert.Equal(NativeHeap.Available ? 1 : 0, backend.HeapTrims.count);
    }

    private static void Present(RaylibBackend backend, Texture2D? picture)
    {
        backend.BeginFrame(Color.black);
        if (picture is not null)
            backend.DrawQuad(picture, new Rect(0, 0, picture.width, picture.height),
                new(0, 0), new(100, 0), new(100, 100), new(0, 100), Color.white);
        backend.EndFrame();
    }
}
