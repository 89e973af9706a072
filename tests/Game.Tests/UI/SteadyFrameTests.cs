/*
 * Guards that a busy UI screen allocates no memory per frame, measured as the least of three
 * 20-frame windows after 120 warm-up frames.
 */
using Tests.Shared;
using Engine;
using Game.UI;

namespace Game.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void ABusyScreenAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RecordDraws = false });
        if (File.Exists(Path.Combine(Application.contentPath, TextContent.DescriptionFile))) TextContent.Register(host.Loop.Assets);
        BenchScreen.Build();
        host.RunFrames(120);
        Assert.Equal(0, SteadyAllocation.Least(3, () => host.RunFrames(20)));
        // An empty screen would also allocate nothing.
        Assert.True(host.Backend.DrawCallsLastFrame > 200, $"{host.Backend.DrawCallsLastFrame} draw calls");
    }
}
