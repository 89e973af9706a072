using Desktop.Tests.Window;

namespace Desktop.Tests;

/// <summary>
/// Screenshot tests compare poses at a frame count; with the wall clock a busy machine lands them
/// on another moment of the animation. A fixed frame time must make a run repeatable.
/// </summary>
[Collection("display")]
public class FrameTimeTests(VirtualDisplay display)
{
    [Fact]
    public void APoseShotWithAFixedFrameTimeIsTheSameOnEveryRun()
    {
        var first = GameProcess.ShootGalleryPage(display.Require(), "pick", 40);
        var second = GameProcess.ShootGalleryPage(display.Require(), "pick", 40);
        int differing = 0;
        for (int y = 0; y < first.height; y++)
            for (int x = 0; x < first.width; x++)
                if (first.GetPixel(x, y) != second.GetPixel(x, y)) differing++;
        Assert.Equal(0, differing);
    }
}
