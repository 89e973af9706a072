using Engine;

namespace Game.UI;

/// <summary>
/// What the screens ask of the game flow, the ad facade and analytics, in one place: the loading
/// overlay's cover (at once when there is no overlay, as in the gallery), the running game
/// controller, the ad facade and the analytics service. Tests replace any link with a fake.
/// </summary>
public static class ScreenLinks
{
    static ScreenLinks() => Reset();

    /// <summary>Covers the screen and runs the callback once it is fully covered.</summary>
    public static Action<Action> cover = null!;

    /// <summary>Uncovers the screen.</summary>
    public static Action uncover = null!;

    /// <summary>Whether a game controller is there to start a make-over.</summary>
    public static Func<bool> hasGame = null!;

    /// <summary>Starts a make-over on the active game controller.</summary>
    public static Action startMakeOver = null!;

    /// <summary>Ends the running make-over of the active game controller.</summary>
    public static Action endMakeOver = null!;

    /// <summary>The model of the active make-over, or null.</summary>
    public static Func<Transform?> model = null!;

    /// <summary>Asks for an interstitial; the callback runs exactly once, when it closed or when none was due.</summary>
    public static Action<Action> showInterstitial = null!;

    /// <summary>Asks for a rewarded ad at a placement; the callback answers whether it was earned.</summary>
    public static Action<string, Action<bool>, bool> showRewardedAd = null!;

    /// <summary>Sends an analytics event without parameters.</summary>
    public static Action<string> logEvent = null!;

    /// <summary>Back to the plain links; for tests.</summary>
    public static void Reset()
    {
        cover = onCovered =>
        {
            if (LevelLoading.Instance is { IsAlive: true } overlay) overlay.Active(onCovered);
            else onCovered();
        };
        uncover = () => LevelLoading.Instance?.Close();
        hasGame = () => Game.Controller.Instance?.gameController is { IsAlive: true };
        startMakeOver = () =>
        {
            if (Game.Controller.Instance?.gameController is { } game) game.SetUp().Forget();
            else GameUtil.LogWarning("No game controller is running; the make-over does not start.");
        };
        endMakeOver = () => Game.Controller.Instance?.gameController?.Destroy();
        model = () => (Game.Controller.Instance?.gameController as MakeOverGameController)?.model?.transform;
        showInterstitial = onDone => AD.Controller.Instance.ShowInterstitial(onDone);
        showRewardedAd = (place, onRewarded, canSkip) => AD.Controller.Instance.ShowRewardedAd(place, onRewarded, canSkip);
        logEvent = name => AnalyticsController.Instance?.LogEvent(name);
    }
}
