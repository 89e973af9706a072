using DataManagement;
using Engine;
using Game.Tests.Flow;
using UI;

namespace Game.Tests.Faults;

/// <summary>
/// Plays the running game on as a player would, whatever screen is on top (the message box's OK,
/// the reward list's Close, Play, a free item of each pair, Next), and tells whether the game is
/// in a state the player can act in.
/// </summary>
internal static class PlayDriver
{
    /// <summary>The newest shown screen: the one that takes the taps.</summary>
    public static Panel? Top()
    {
        if (PanelManager.Instance is not { IsAlive: true } manager) return null;
        for (int i = manager.stack.Count - 1; i >= 0; i--)
        {
            var p = manager.stack[i];
            if (p.IsAlive && p.sceneObject.activeInHierarchy) return p;
        }
        return null;
    }

    /// <summary>Whether the player takes the first pet offered in a make-over.</summary>
    public static bool takePets;

    public static bool FadeCovering => FadeScreen.Instance is { IsAlive: true } f && f.sceneObject.activeSelf;

    /// <summary>A screen that takes a click is on top, and nothing covers it or blocks the input.</summary>
    public static bool Playable(FlowFixture fx) =>
        Top() is HomePanel or MakeOverPanel or ResultPanel or MessagePanel or RewardPanel
        && fx.OverlayHidden && !FadeCovering && !fx.host.Loop.Input.blocked
        && WaitingPanel.Instance is not { IsAlive: true };

    /// <summary>
    /// One player's act on the screen on top, at most every few frames; false when nothing was done.
    /// A make-over's pair is chosen only once it takes a choice.
    /// </summary>
    public static bool Act(FlowFixture fx)
    {
        switch (Top())
        {
            case MessagePanel box:
                fx.Click(FlowFixture.Find(box, "OK"));
                return true;
            case RewardPanel rewards:
                fx.Click(FlowFixture.Find(rewards, "Close"));
                return true;
            case HomePanel home when !home.isProcessing:
                fx.Click(FlowFixture.Find(home, "Play"));
                return true;
            case ResultPanel result when !result.isProcessing:
                fx.Click(FlowFixture.Find(result, "Next"));
                return true;
            case MakeOverPanel screen when takePets && screen.petOfferBtn is { activeInHierarchy: true } offer
                                           && !screen.selectedItems.Any(i => i.category == ItemData.Category.Pet):
                fx.Click(offer);
                return true;
            case MakeOverPanel screen when !screen.isProcessing && screen.itemSelectButtons.All(b => FlowFixture.Shown(b) && !b.isProcessing):
                fx.Click(FlowFixture.FreeButton(screen).sceneObject);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Plays on until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of simulated time.</summary>
    public static void PlayUntil(FlowFixture fx, Func<bool> done, double seconds, string what, Action? eachFrame = null)
    {
        int frames = (int)(seconds / fx.host.FrameSeconds);
        int pause = 0;
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            eachFrame?.Invoke();
            if (--pause <= 0 && Act(fx)) pause = 20;
            fx.host.RunFrame();
        }
        Assert.Fail($"Not reached within {seconds} simulated seconds: {what}. On top: {Top()?.GetType().Name ?? "nothing"}.");
    }

    /// <summary>Plays a whole make-over from wherever the game stands, to its result.</summary>
    public static ResultPanel PlayToResult(FlowFixture fx, double seconds = 240)
    {
        var before = FlowFixture.Open<ResultPanel>();
        ResultPanel? reached = null;
        PlayUntil(fx, () => (reached = FlowFixture.Open<ResultPanel>()) is not null && !ReferenceEquals(reached, before), seconds, "the result of a make-over");
        return reached!;
    }

    /// <summary>The player data as the save file holds it.</summary>
    public static UserData OnDisk(FlowFixture fx) =>
        new SaveUtility(fx.host.DataDir).LoadFile<UserData>() ?? throw new InvalidOperationException("The save file cannot be read.");

    /// <summary>Everything the player holds in memory (best view, owned items) is in the save file.</summary>
    public static void AssertNothingLost(FlowFixture fx)
    {
        var disk = OnDisk(fx);
        Assert.Equal(fx.Player.BestView, disk.BestView);
        foreach (var (id, state) in fx.Player.inventory!.itemStates)
            if (state != 0) Assert.True(disk.inventory!.GetItemState(id) == state, $"{id} is owned in play but not in the save file");
    }
}
