using Engine;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The screen kit's pictures are held for the run, so swapping them in and out decodes nothing again.</summary>
public class UiKitHoldTests
{
    [Fact]
    public void AKitPictureStaysOnTheDeviceWhenTheLastImageShowingItLetsGo()
    {
        using var host = new HeadlessHost();
        new SceneObject("cam").AddComponent<Camera>();
        var current = UiKit.Sprite("tab_current")!;
        var unlock = UiKit.Sprite("tab_unlock")!;
        var shown = new SceneObject("tab").AddComponent<SpriteRenderer>();
        shown.sprite = current;
        host.RunFrame();
        Assert.NotNull(current.texture.native);

        // The tab's state moves on: the picture it showed is shown by nothing now.
        shown.sprite = unlock;
        host.RunFrame();
        Assert.NotNull(unlock.texture.native);
        Assert.False(current.texture.IsUnloaded);
        Assert.NotNull(current.texture.native);
        Assert.Same(current, UiKit.Sprite("tab_current"));
    }
}
