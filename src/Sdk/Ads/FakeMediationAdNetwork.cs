/*
 * Plays the mediation network without showing anything: calls from the code under test are counted
 * or their last argument kept, and answers come only when the test calls a Raise method. Loads
 * never make an ad available, and shows raise no event, so a test scripts each step itself, for
 * example load, raise ready, show, raise closed. Raise methods run the handlers before returning,
 * so call them after the network call has returned to match the interface's promise. Listeners
 * reports the handlers on an event, and 0 for a name it does not know.
 */
namespace Sdk;

/// <summary>
/// A scriptable mediation network for tests: availability set by hand, counts of every call, and
/// the network's events raised when the test says so.
/// </summary>
public sealed class FakeMediationAdNetwork : IMediationAdNetwork
{
    public string pluginVersion { get; set; } = "";
    public bool pauseGame { get; set; }
    /// <summary>
    /// Setting this directly changes what IsRewardedAdAvailable answers but tells no listener;
    /// RaiseRewardedAvailability does both.
    /// </summary>
    public bool rewardedAvailable { get; set; }
    public bool interstitialReady { get; set; }
    public bool clientCallbacks { get; private set; }
    public bool adaptersDebug { get; private set; }
    /// <summary>
    /// Null until Init is called, then the key of the latest call.
    /// </summary>
    public string? initKey { get; private set; }
    public string? adQualityKey { get; private set; }
    public int inits { get; private set; }
    public int integrationChecks { get; private set; }
    public int rewardedLoads { get; private set; }
    public int rewardedShows { get; private set; }
    public int interstitialLoads { get; private set; }
    public int interstitialShows { get; private set; }
    public int bannerLoads { get; private set; }
    public int bannerDisplays { get; private set; }
    public int bannerHides { get; private set; }
    /// <summary>
    /// Null until the first LoadBanner, then the position of the latest one; showing or hiding the
    /// banner leaves it alone.
    /// </summary>
    public BannerPosition? bannerPosition { get; private set; }
    /// <summary>
    /// Keeps the order of the reports, so a pause followed by a resume reads true, false.
    /// </summary>
    public List<bool> pauseReports { get; } = new();

    /// <summary>When set, a show of a rewarded ad uses it up, as a real one does.</summary>
    public bool showUsesRewardedAd { get; set; } = true;

    /// <summary>
    /// The events are null while nobody listens, which the Raise methods and Listeners both allow
    /// for.
    /// </summary>
    public event Action? InitializationCompleted;
    public event Action<ImpressionData>? ImpressionDataReady;
    public event Action? RewardedOpened;
    public event Action? RewardedClosed;
    public event Action? RewardedRewarded;
    public event Action<bool>? RewardedAvailabilityChanged;
    public event Action<AdError>? RewardedShowFailed;
    public event Action<AdError>? RewardedLoadFailed;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;

    public void SetClientCallbacks(bool enabled) => clientCallbacks = enabled;
    /// <summary>
    /// Counts repeated calls too, so a test can tell a single start from a double one; completion
    /// is not raised here.
    /// </summary>
    public void Init(string appKey) { inits++; initKey = appKey; }
    public void SetAdaptersDebug(bool enabled) => adaptersDebug = enabled;
    public void ValidateIntegration() => integrationChecks++;
    public void InitAdQuality(string appKey) => adQualityKey = appKey;
    public void OnApplicationPause(bool paused) => pauseReports.Add(paused);

    /// <summary>
    /// Only counts: rewardedAvailable stays as it was until the test changes it.
    /// </summary>
    public void LoadRewardedAd() => rewardedLoads++;
    public bool IsRewardedAdAvailable() => rewardedAvailable;

    public void ShowRewardedAd()
    {
        // Counted even when no ad is available, so a show made without checking first is still
        // visible to the test.
        rewardedShows++;
        if (showUsesRewardedAd) rewardedAvailable = false;
    }

    public void LoadInterstitial() => interstitialLoads++;
    public bool IsInterstitialReady() => interstitialReady;
    /// <summary>
    /// Unlike the rewarded ad, an interstitial is used up by every show, with no switch to keep it;
    /// set interstitialReady or raise ready again before the next one.
    /// </summary>
    public void ShowInterstitial() { interstitialShows++; interstitialReady = false; }

    public void LoadBanner(BannerPosition position) { bannerLoads++; bannerPosition = position; }
    public void DisplayBanner() => bannerDisplays++;
    /// <summary>
    /// Displays and hides are separate totals and neither lowers the other, so they do not say
    /// whether a banner is up now.
    /// </summary>
    public void HideBanner() => bannerHides++;

    /// <summary>How many handlers listen to each event, by its name; tests check subscriptions with it.</summary>
    public int Listeners(string eventName) => (eventName switch
    {
        nameof(InitializationCompleted) => InitializationCompleted,
        nameof(ImpressionDataReady) => ImpressionDataReady,
        nameof(RewardedOpened) => RewardedOpened,
        nameof(RewardedClosed) => RewardedClosed,
        nameof(RewardedRewarded) => RewardedRewarded,
        nameof(RewardedAvailabilityChanged) => RewardedAvailabilityChanged,
        nameof(RewardedShowFailed) => RewardedShowFailed,
        nameof(RewardedLoadFailed) => RewardedLoadFailed,
        nameof(InterstitialReady) => InterstitialReady,
        nameof(InterstitialLoadFailed) => InterstitialLoadFailed,
        nameof(InterstitialShowSucceeded) => InterstitialShowSucceeded,
        nameof(InterstitialShowFailed) => InterstitialShowFailed,
        nameof(InterstitialClicked) => InterstitialClicked,
        nameof(InterstitialOpened) => InterstitialOpened,
        nameof(InterstitialClosed) => InterstitialClosed,
        nameof(BannerLoaded) => BannerLoaded,
        nameof(BannerLoadFailed) => BannerLoadFailed,
        nameof(BannerClicked) => BannerClicked,
        nameof(BannerScreenPresented) => BannerScreenPresented,
        nameof(BannerScreenDismissed) => BannerScreenDismissed,
        nameof(BannerLeftApplication) => BannerLeftApplication,
        _ => (Delegate?)null,
    })?.GetInvocationList().Length ?? 0;

    public void RaiseInitializationCompleted() => InitializationCompleted?.Invoke();
    public void RaiseImpression(ImpressionData data) => ImpressionDataReady?.Invoke(data);
    public void RaiseRewardedOpened() => RewardedOpened?.Invoke();
    public void RaiseRewardedClosed() => RewardedClosed?.Invoke();
    /// <summary>
    /// Reward and close are independent: neither raises the other, so a test can send them in
    /// either order or leave the reward out to act as a skipped ad.
    /// </summary>
    public void RaiseRewardedRewarded() => RewardedRewarded?.Invoke();
    /// <summary>
    /// The flag is set before the event, so a handler that asks IsRewardedAdAvailable gets the same
    /// answer it was just told.
    /// </summary>
    public void RaiseRewardedAvailability(bool available) { rewardedAvailable = available; RewardedAvailabilityChanged?.Invoke(available); }
    /// <summary>
    /// Leaves availability untouched: after a show that used the ad up, it remains false.
    /// </summary>
    public void RaiseRewardedShowFailed(AdError error) => RewardedShowFailed?.Invoke(error);
    public void RaiseRewardedLoadFailed(AdError error) => RewardedLoadFailed?.Invoke(error);
    /// <summary>
    /// Ready is set first so that a handler may check IsInterstitialReady, or show the ad at once,
    /// which clears the flag again.
    /// </summary>
    public void RaiseInterstitialReady() { interstitialReady = true; InterstitialReady?.Invoke(); }
    /// <summary>
    /// Does not clear interstitialReady; a test that had set it must reset it itself.
    /// </summary>
    public void RaiseInterstitialLoadFailed(AdError error) => InterstitialLoadFailed?.Invoke(error);
    public void RaiseInterstitialShowSucceeded() => InterstitialShowSucceeded?.Invoke();
    public void RaiseInterstitialShowFailed(AdError error) => InterstitialShowFailed?.Invoke(error);
    public void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();
    public void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();
    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();
    public void RaiseBannerLoadFailed(AdError error) => BannerLoadFailed?.Invoke(error);
    public void RaiseBannerClicked() => BannerClicked?.Invoke();
    public void RaiseBannerScreenPresented() => BannerScreenPresented?.Invoke();
    public void RaiseBannerScreenDismissed() => BannerScreenDismissed?.Invoke();
    public void RaiseBannerLeftApplication() => BannerLeftApplication?.Invoke();
}
