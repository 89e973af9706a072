using System.Runtime.InteropServices;
using Desktop.Tests.Window;
using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// In a real window, a large picture's device copy let go makes the C heap be given back once the
/// frames after it are quiet (where the C library can), and a small one does not; nothing is
/// given back before then.
/// </summary>
[Collection("display")]
public partial class HeapTrimWindowTests(VirtualDisplay display)
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static TheoryData<int, int, bool> Pictures => new()
    {
        { 2048, 1024, true },
        { 256, 256, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APictureLetGoIsGivenBackOnceTheFramesAreQuiet(int width, int height, bool worthIt)
    {
        Assert.Equal(0, SetEnv("DISPLAY", display.Require(), 1));
        using var host = new DesktopHost(new DesktopOptions { Hidden = true, Title = "heap" });
        var backend = host.Backend;
        var picture = new Texture2D(width, height, null, "picture");
        Present(backend, picture);
        backend.Unload(picture);
        for (int i = 1; i < HeapTrimPolicy.QuietFrames; i++) Present(backend, null);
        Assert.Equal(0, backend.HeapTrims.count);
        for (int i = 0; i < 5; i++) Present(backend, null);
        Assert.Equal(worthIt && NativeHeap.Available ? 1 : 0, backend.HeapTrims.count);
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
