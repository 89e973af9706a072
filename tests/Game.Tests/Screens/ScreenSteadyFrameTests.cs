/*
 * Opens one screen per case in a fixture of its own, runs it until its opening work is over, and
 * then requires that further frames allocate nothing. The screen must still be alive and active at
 * that point, because a closed one would pass without proving anything.
 */
using Tests.Shared;
using Engine;
using UI;

namespace Game.Tests.Screens;

public class ScreenSteadyFrameTests
{
    [Theory]
    [InlineData(nameof(HomePanel))]
    [InlineData(nameof(ResultPanel))]
    [InlineData(nameof(SettingPanel))]
    [InlineData(nameof(SetBundlePanel))]
    [InlineData(nameof(RewardPanel))]
    [InlineData(nameof(LiveStreamPanel))]
    public void AnOpenScreenAllocatesNothingPerFrameOnceWarm(string screen)
    {
        using var fx = new ScreenFixture(host: new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02, RecordDraws = false }));
        TextContent.Register(fx.host.Loop.Assets);
        fx.data.gameData.rewardBarConfig.views = new[] { 150000, 300000, 500000 };
        fx.Player.progressData!.playCount = 2;
        Panel? opened = null;
        fx.manager.Create(screen, (p, _) =>
        {
            // The callback hands over a plain Panel, so the type picks which SetUp fills it; a new
            // screen in the cases above needs its own arm here or it is measured unfilled.
            opened = p;
            switch (p)
            {
                case HomePanel home: home.SetUp(); break;
                case ResultPanel result: result.SetUp(123456, null); break;
                case SettingPanel settings: settings.SetUp(); break;
                case SetBundlePanel bundle: bundle.SetUp("SetBundle_1", null); break;
                case RewardPanel list: list.SetUp(new()); break;
                // Forget lets the callback return without waiting; the 400 frames below, 8 seconds
                // at 0.02 each, carry the stream on.
                case LiveStreamPanel stream: stream.SetUp(420000, 30000).Forget(); break;
            }
        });
        // Long enough for the stream's count-up and its closing wait to end.
        fx.host.RunFrames(400);
        Assert.True(opened is { IsAlive: true } && opened.sceneObject.activeSelf);
        Assert.Equal(0, SteadyAllocation.Least(3, () => fx.host.RunFrames(20)));
    }
}
