using Engine;
using Sdk;

namespace AD;

/// <summary>
/// The one door through which the game asks for ads. It passes each request to every ad network
/// handler in turn (each serves its own kinds) and adds the game's rules: the ads switch, the
/// tuning record's skip switch, the interstitial cooldown, five seconds between rewarded requests,
/// no app-open ad while another ad is in progress, the wait overlay during a rewarded request, and
/// an analytics event for each step. Created on first use and kept for the whole run.
/// </summary>
public class Controller
{
    public delegate void OnAdCompleted();
    public delegate void OnAdStarted();
    public delegate void OnNativeAdRefresh();

    /// <summary>Real seconds that must pass between two rewarded requests that reach the networks.</summary>
    public const float RewardedGuardSeconds = 5f;

    private static Controller? instance;

    public readonly List<IAdHandler> adHandler = new();
    public event OnAdCompleted? onAdCompleted;
    public event OnAdStarted? onAdStarted;
    public event OnNativeAdRefresh? onNativeAdRefresh;
    public bool isBusy;
    public bool isAd;
    public float lastSuccessInterstitialTime;
    public float lastShowOpenAd;
    public bool isInit;
    public float lastTimeShowAd;

    static Controller() => SDKConfigData.RegisterBuiltIn();

    public static Controller Instance => instance ??= new Controller();

    private static GameConfig Config => Game.Controller.Instance!.gameConfig;
    private static GameConfig.AdConfig Tuning => Config.adConfig!;

    public void Init(bool isAd)
    {
        if (isInit) return;
        isInit = true;
        GameUtil.Log("AD INIT");
        adHandler.Add(new SceneObject("MediationAdController").AddComponent<MediationAdController>());
        adHandler.Add(new SceneObject("OpenNativeAdController").AddComponent<OpenNativeAdController>());
        foreach (var h in adHandler) h.Init();
        this.isAd = isAd;
    }

    // ---- rewarded ----

    public void ShowRewardedAd(string place, Action<bool>? onRewared, bool canSkip)
    {
        if (Time.realtimeSinceStartup - lastTimeShowAd < RewardedGuardSeconds) return;
        if (canSkip || Config.skipAd)
        {
            onRewared?.Invoke(true);
            return;
        }
        isBusy = true;
        lastTimeShowAd = Time.realtimeSinceStartup;
        WaitingPanel.Create(static panel => panel.SetUp());
        AnalyticsController.Instance?.LogStartAd(place);
        GC.Collect();
        Action<bool> answer = r => OnRewardAnswer(place, r, onRewared).Forget();
        foreach (var h in adHandler) h.ShowRewardedAd(answer);
    }

    private async Task OnRewardAnswer(string place, bool rewarded, Action<bool>? onRewared)
    {
        GameUtil.Log("AD REWARD :" + (rewarded ? "True" : "False"));
        if (rewarded)
        {
            AnalyticsController.Instance?.LogWatchAd(place);
            lastSuccessInterstitialTime = Time.time;
            Log.Info("REWARD FINISH");
        }
        await Wait.Delay(500, WaitClock.Unscaled);
        try
        {
            onRewared?.Invoke(rewarded);
        }
        finally
        {
            // Even when the caller's answer fails, the overlay must not be left blocking the game.
            CloseWaitingPanel();
        }
    }

    public void OnRewardStarted() => onAdStarted?.Invoke();

    public void OnRewardClosed()
    {
        CloseWaitingPanel();
        onAdCompleted?.Invoke();
        isBusy = false;
        Log.Info("REWARD CLOSE");
        if (Tuning.openAdAfterRewardAd) ShowOpenAd();
    }

    private static void CloseWaitingPanel()
    {
        if (WaitingPanel.Instance is { IsAlive: true } panel) panel.Close();
    }

    // ---- interstitial ----

    public void ShowInterstitial(Action? onClosed)
    {
        bool due = isAd && !Config.skipAd && Time.time - lastSuccessInterstitialTime >= Tuning.interAdCoolDown;
        if (!due)
        {
            onClosed?.Invoke();
            return;
        }
        isBusy = true;
        AnalyticsController.Instance?.LogInterstitialStart();
        bool closed = false;
        Action<bool> onShow = shown =>
        {
            if (!shown) return;
            AnalyticsController.Instance?.LogInterstitialFinish();
            ShowOpenAd();
        };
        Action onClose = () =>
        {
            // Each request ends once, whatever mix of failure and close reports the network sends.
            if (closed) return;
            closed = true;
            try
            {
                onClosed?.Invoke();
            }
            finally
            {
                AfterInterstitial().Forget();
            }
        };
        foreach (var h in adHandler) h.ShowInterstitial(onShow, onClose);
    }

    private async Task AfterInterstitial()
    {
        await Wait.Delay(1000, WaitClock.Unscaled);
        isBusy = false;
        Log.Info("INTER FINISH");
        if (Tuning.openAdAfterInterAd) ShowOpenAd();
    }

    // ---- app-open ----

    public void ShowOpenAd()
    {
        Log.Info("SHOW OPEN AD " + Time.time + " " + lastShowOpenAd);
        if (!isAd || Config.skipAd || isBusy) return;
        foreach (var h in adHandler)
        {
            h.ShowOpenAd(shown =>
            {
                if (!shown) return;
                lastShowOpenAd = Time.time;
                AnalyticsController.Instance?.LogOpenAdStart();
            });
        }
    }

    public void LoadOpenAd()
    {
        foreach (var h in adHandler) h.LoadOpenAd();
    }

    public bool IsOpenAdAvailable()
    {
        foreach (var h in adHandler) if (h.IsOpenAdAvailable()) return true;
        return false;
    }

    // ---- interstitial and banner loads ----

    public void LoadInterstitial()
    {
        if (!isAd || Config.skipAd) return;
        foreach (var h in adHandler) h.LoadInterstitial();
    }

    public void ShowBanner()
    {
        if (!isAd || Config.skipAd) return;
        foreach (var h in adHandler) h.ShowBanner();
    }

    public void LoadBanner()
    {
        if (!isAd) return;
        foreach (var h in adHandler) h.LoadBanner();
    }

    public void HideBanner()
    {
        foreach (var h in adHandler) h.HideBanner();
    }

    public bool IsBannerLoaded()
    {
        foreach (var h in adHandler) if (h.IsBannerLoaded()) return true;
        return false;
    }

    // ---- native ----

    public void LoadNativeAd()
    {
        Log.Info("LOAD NATIVE AD");
        foreach (var h in adHandler) h.LoadNativeAd();
    }

    public bool IsNativeAdAvailable()
    {
        foreach (var h in adHandler) if (h.IsNativeAdLoaded()) return true;
        return false;
    }

    /// <summary>Hands over the newest loaded native ad (the caller owns it now), or asks for one and gives none.</summary>
    public INativeAd? GetNativeAd()
    {
        foreach (var h in adHandler)
        {
            if (h.IsNativeAdLoaded()) return h.GetCurrentNativeAd();
        }
        LoadNativeAd();
        return null;
    }

    public void ReloadAllNativeAdBanner()
    {
        Log.Info("RELOAD NATIVE AD");
        LoadNativeAd();
        onNativeAdRefresh?.Invoke();
    }

    /// <summary>Switches ads off for the rest of this run (rewarded ads stay available).</summary>
    public void RemoveAd()
    {
        isAd = false;
        HideBanner();
        ReloadAllNativeAdBanner();
    }

    /// <summary>Forgets the facade of a finished run; for tests that start a fresh run.</summary>
    internal static void ResetForTests() => instance = null;
}
