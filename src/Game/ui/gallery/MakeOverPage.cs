using Engine;
using UI;

namespace Game.UI;

/// <summary>
/// The gallery's "makeover" page: the make-over screen only exists over a running make-over, so
/// the page starts the game as the executable does and presses Play once the home screen is
/// uncovered, as a player would; the make-over then shows its pairs over the stage.
/// </summary>
public sealed class MakeOverPage : IFrameSystem
{
    public const string Name = "makeover";

    private bool played;

    public static void Start(GameLoop loop)
    {
        GameBoot.Start(loop);
        loop.AddSystem(new MakeOverPage());
    }

    void IFrameSystem.Advance(GameLoop loop)
    {
        if (played || PanelManager.Instance is not { IsAlive: true } manager) return;
        if (LevelLoading.Instance is { IsAlive: true } overlay && overlay.sceneObject.activeSelf) return;
        foreach (var panel in manager.stack)
        {
            if (panel is HomePanel { IsAlive: true } home && home.sceneObject.activeInHierarchy)
            {
                played = true;
                home.Play();
                return;
            }
        }
    }
}
