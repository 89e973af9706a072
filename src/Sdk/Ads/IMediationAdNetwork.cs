namespace Sdk;

/// <summary>
/// The ad-mediation network: rewarded ads, interstitials and a banner, with a report of each
/// impression's revenue. Every event is raised on the main loop on a later frame, never inside the
/// call that caused it.
/// </summary>
public interface IMediationAdNetwork
{
    string pluginVersion { get; set; }

    /// <summary>Asks the network to hold the game while its full-screen ad is up (where the platform supports it).</summary>
    bool pauseGame { get; set; }

    void SetClientCallbacks(bool enabled);
    void Init(string appKey);
    void SetAdaptersDebug(bool enabled);
    void ValidateIntegration();
    void InitAdQuality(string appKey);
    void OnApplicationPause(bool paused);

    event Action? InitializationCompleted;
    event Action<ImpressionData>? ImpressionDataReady;

    void LoadRewardedAd();
    bool IsRewardedAdAvailable();
    void ShowRewardedAd();
    event Action? RewardedOpened;
    event Action? RewardedClosed;
    event Action? RewardedRewarded;
    event Action<bool>? RewardedAvailabilityChanged;
    event Action<AdError>? RewardedShowFailed;
    event Action<AdError>? RewardedLoadFailed;

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    event Action? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action? InterstitialShowSucceeded;
    event Action<AdError>? InterstitialShowFailed;
    event Action? InterstitialClicked;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;

    /// <summary>Loads a banner of adaptive size (the screen's width) at <paramref name="position"/>.</summary>
    void LoadBanner(BannerPosition position);
    void DisplayBanner();
    void HideBanner();
    event Action? BannerLoaded;
    event Action<AdError>? BannerLoadFailed;
    event Action? BannerClicked;
    event Action? BannerScreenPresented;
    event Action? BannerScreenDismissed;
    event Action? BannerLeftApplication;
}
