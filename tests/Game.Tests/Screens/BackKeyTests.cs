/*
 * Opens one screen per case through the panel manager, sets it up with minimal data, presses
 * Escape and checks whether the screen is still up.
 */
using Engine;
using UI;

namespace Game.Tests.Screens;

public class BackKeyTests
{
    [Theory]
    [InlineData(nameof(HomePanel), true)]
    [InlineData(nameof(ResultPanel), true)]
    [InlineData(nameof(LiveStreamPanel), true)]
    [InlineData(nameof(SettingPanel), false)]
    [InlineData(nameof(PetOfferPanel), false)]
    [InlineData(nameof(SetBundlePanel), false)]
    [InlineData(nameof(RewardPanel), false)]
    public void BackClosesTheDialogsButNeverTheScreensThePlayCannotGoOnWithout(string screen, bool stays)
    {
        using var fx = new ScreenFixture();
        Panel? opened = null;
        fx.manager.Create(screen, (p, _) =>
        {
            opened = p;
            switch (p)
            {
                case HomePanel home: home.SetUp(); break;
                case ResultPanel result: result.SetUp(1, null); break;
                case SettingPanel settings: settings.SetUp(); break;
                case PetOfferPanel offer: offer.SetUp(ItemData.Item.Empty, null); break;
                case SetBundlePanel bundle: bundle.SetUp("SetBundle_1", null); break;
                case RewardPanel list: list.SetUp(new()); break;
                case LiveStreamPanel stream: stream.SetUp(100, 10).Forget(); break;
            }
        });
        // The frames before the key let the screen finish opening; those after it let a closing
        // one go, so a slow close is not mistaken for staying.
        fx.host.RunFrames(15);
        fx.host.PressKey(Key.Escape);
        fx.host.RunFrames(15);
        // A closed panel may be destroyed or only inactive. IsAlive comes first so that
        // sceneObject is not read from a destroyed one.
        Assert.Equal(stays, opened!.IsAlive && opened.sceneObject.activeSelf);
    }
}
