using Engine;
using UI;

namespace Game.UI;

/// <summary>
/// The gallery's "makeover" and "stream" pages: the make-over and live-stream screens only exist
/// over a running make-over, so the page starts the game as the executable does and presses Play
/// once the home screen is uncovered, as a player would. "makeover" then stays on the first pair;
/// "stream" plays on with rewards granted at once, takes every pet offered and the free item of
/// every pair, and so reaches the live stream with the model and three pets dancing.
/// </summary>
public sealed class MakeOverPage : IFrameSystem
{
    public const string Name = "makeover", StreamName = "stream";

    private readonly bool playOn;
    private bool played;
    private int petStep = -1;

    private MakeOverPage(bool playOn) => this.playOn = playOn;

    public static void Start(GameLoop loop, string page)
    {
        GameBoot.Start(loop);
        loop.AddSystem(new MakeOverPage(page == StreamName));
    }

    void IFrameSystem.Advance(GameLoop loop)
    {
        if (played)
        {
            if (playOn) PlayOn();
            return;
        }
        if (PanelManager.Instance is not { IsAlive: true } manager) return;
        if (LevelLoading.Instance is { IsAlive: true } overlay && overlay.sceneObject.activeSelf) return;
        foreach (var panel in manager.stack)
        {
            if (panel is HomePanel { IsAlive: true } home && home.sceneObject.activeInHierarchy)
            {
                played = true;
                if (playOn && Controller.Instance is { } game) game.gameConfig.skipAd = true;
                home.Play();
                return;
            }
        }
    }

    private void PlayOn()
    {
        if (MakeOverPanel.Instance is not { IsAlive: true } screen || !screen.sceneObject.activeInHierarchy || screen.isProcessing) return;
        var buttons = screen.itemSelectButtons;
        for (int i = 0; i < buttons.Length; i++)
            if (!buttons[i].sceneObject.activeInHierarchy || buttons[i].isProcessing) return;
        if (screen.petOfferBtn is { activeSelf: true } && petStep != screen.currentCategory)
        {
            petStep = screen.currentCategory;
            screen.ShowPetOffer();
            return;
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].item.unlockType != ItemData.UnlockType.None) continue;
            buttons[i].OnSelect();
            return;
        }
    }
}
