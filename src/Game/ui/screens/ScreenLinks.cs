using Engine;

namespace Game.UI;

/// <summary>
/// What the screens ask of the game flow, the ad facade and analytics, in one place. Ads and
/// analytics go to the facade and the analytics service; the launch points the flow links at the
/// loading overlay and the make-over controller, and until then a cover runs its callback at once
/// and a make-over start only logs, so the screens also run on their own in the gallery. Tests
/// replace any link with a fake.
/// </summary>
public static class ScreenLinks
{
    static ScreenLinks() => Reset();

    /// <summary>Covers the screen and runs the callback once it is fully covered.</summary>
    public static Action<Action> cover = null!;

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
        cover = onCovered => onCovered();
        startMakeOver = () => GameUtil.LogWarning("No game controller is linked; the make-over does not start.");
        endMakeOver = () => { };
        model = () => null;
        showInterstitial = onDone => AD.Controller.Instance.ShowInterstitial(onDone);
        showRewardedAd = (place, onRewarded, canSkip) => AD.Controller.Instance.ShowRewardedAd(place, onRewarded, canSkip);
        logEvent = name => AnalyticsController.Instance?.LogEvent(name);
    }
}
