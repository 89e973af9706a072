using Engine;
using Localization;
using Sdk;
using UI;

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

    /// <summary>Unscaled milliseconds between the networks' answer to a rewarded request and the caller hearing it.</summary>
    public const int AnswerDelayMilliseconds = 500;

    /// <summary>Localization keys of the box that tells the player no rewarded ad could be shown.</summary>
    public const string NoAdTitleKey = "Ads/NoAdTitle";
    public const string NoAdTextKey = "Ads/NoAd";

    /// <summary>
    /// Requests asked and answered, by kind, over the run. Once no ad is in progress the two of a
    /// kind are equal; a gap is a caller left waiting.
    /// </summary>
    public int rewardedAsked { get; private set; }
    public int rewardedAnswered { get; private set; }
    public int interstitialAsked { get; private set; }
    public int interstitialAnswered { get; private set; }
    public int openAdAsked { get; private set; }
    public int openAdAnswered { get; private set; }

    private RewardedRequest? rewarded;
    private int interstitialsInProgress;
    private bool interstitialOnScreen;
    private bool openAdOnScreen;
    private MessagePanel? noAdMessage;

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
        foreach (var h in adHandler)
        {
            // A network that cannot start must not stop the launch; its requests still end on
            // their own roads (an ad never comes, so each is answered "no").
            try
            {
                h.Init();
            }
            catch (Exception e)
            {
                GameUtil.LogError($"AD INIT: {h.GetType().Name} could not start: {e.Message}");
            }
        }
        this.isAd = isAd;
    }

    // ---- rewarded ----

    /// <summary>
    /// Asks for a rewarded ad. <paramref name="onRewared"/> is called exactly once: true when the
    /// reward was earned (or the request may skip the ad), false on every other road.
    /// </summary>
    public RewardedRequest ShowRewardedAd(string place, Action<bool>? onRewared, bool canSkip)
    {
        var request = new RewardedRequest(place, onRewared);
        rewardedAsked++;
        if (Time.realtimeSinceStartup - lastTimeShowAd < RewardedGuardSeconds)
        {
            Refuse(request, "too soon after the last one");
            return request;
        }
        if (canSkip || Config.skipAd)
        {
            request.decided = request.answered = true;
            Tell(request, true);
            return request;
        }
        if (!isInit || adHandler.Count == 0)
        {
            Refuse(request, "the ad networks are not started");
            return request;
        }
        if (rewarded is { adOpened: true, adClosed: false })
        {
            Refuse(request, "another rewarded ad is on the screen");
            return request;
        }
        if (rewarded is { decided: false } older)
        {
            // The networks hold one rewarded request at a time; the one they drop for this one
            // hears "no" now rather than never.
            rewarded = null;
            older.replaced = older.decided = older.answered = true;
            GameUtil.Log("AD REWARD REPLACED: " + older.place);
            Tell(older, false);
        }

        rewarded = request;
        UpdateBusy();
        lastTimeShowAd = Time.realtimeSinceStartup;
        WaitingPanel.Create(static panel => panel.SetUp());
        AnalyticsController.Instance?.LogStartAd(place);
        GC.Collect();
        Action<bool> answer = r => Decide(request, r);
        foreach (var h in adHandler)
        {
            try
            {
                h.ShowRewardedAd(answer);
            }
            catch (Exception e)
            {
                GameUtil.LogError($"AD REWARD: {h.GetType().Name} failed: {e.Message}");
                Decide(request, false);
            }
        }
        return request;
    }

    // A request the facade does not pass on is answered "no" when a "no" from the networks would
    // have come at the soonest, so callers see one kind of answer whatever the reason.
    private void Refuse(RewardedRequest request, string why)
    {
        GameUtil.Log("AD REWARD REFUSED: " + request.place + ", " + why);
        request.decided = true;
        Deliver(request, false).Forget();
    }

    private void Decide(RewardedRequest request, bool rewardedResult)
    {
        // Replaced, or already answered: a late report belongs to nobody now.
        if (request.decided) return;
        request.decided = true;
        GameUtil.Log("AD REWARD :" + (rewardedResult ? "True" : "False"));
        if (rewardedResult)
        {
            AnalyticsController.Instance?.LogWatchAd(request.place);
            lastSuccessInterstitialTime = Time.time;
            Log.Info("REWARD FINISH");
        }
        Deliver(request, rewardedResult).Forget();
    }

    private async Task Deliver(RewardedRequest request, bool result)
    {
        await Wait.Delay(AnswerDelayMilliseconds, WaitClock.Unscaled);
        if (request.answered) return;
        request.answered = true;
        bool current = ReferenceEquals(rewarded, request);
        try
        {
            Tell(request, result);
        }
        finally
        {
            // Even when the caller's answer fails, the overlay must not be left blocking the game;
            // but the overlay of a newer request stays.
            if (current || rewarded is null) CloseWaitingPanel();
            if (current && (!request.adOpened || request.adClosed)) rewarded = null;
            UpdateBusy();
            if (!result && !request.adOpened && (current || rewarded is null)) TellNothingToShow();
        }
    }

    private void Tell(RewardedRequest request, bool result)
    {
        var call = request.onAnswer;
        request.onAnswer = null;
        rewardedAnswered++;
        call?.Invoke(result);
    }

    public void OnRewardStarted()
    {
        if (rewarded is not null) rewarded.adOpened = true;
        onAdStarted?.Invoke();
    }

    public void OnRewardClosed()
    {
        CloseWaitingPanel();
        onAdCompleted?.Invoke();
        if (rewarded is { } request)
        {
            request.adOpened = request.adClosed = true;
            if (request.answered) rewarded = null;
        }
        UpdateBusy();
        Log.Info("REWARD CLOSE");
        if (Tuning.openAdAfterRewardAd) ShowOpenAd();
    }

    private static void CloseWaitingPanel()
    {
        if (WaitingPanel.Instance is { IsAlive: true } panel) panel.Close();
    }

    // Busy while a rewarded request waits for or shows its ad, or an interstitial is in progress;
    // a rewarded ad that has closed but whose late reward may still come keeps nothing busy.
    private void UpdateBusy() => isBusy = rewarded is { adClosed: false } || interstitialsInProgress > 0;

    /// <summary>The rewarded request that went to the networks and is not over yet, if any.</summary>
    public RewardedRequest? pendingRewarded => rewarded;

    private void TellNothingToShow()
    {
        if (noAdMessage is { IsAlive: true } || PanelManager.Instance is not { } manager) return;
        manager.Create(nameof(MessagePanel), (p, _) =>
        {
            var box = (MessagePanel)p;
            noAdMessage = box;
            box.SetTitle(NoAdTitleKey);
            box.SetUp(LocalizationHandler.GetText(NoAdTextKey, box.messageText, "There is no ad to watch right now. Please try again in a moment."));
        });
    }

    // ---- interstitial ----

    /// <summary>Asks for an interstitial; <paramref name="onClosed"/> runs exactly once, whatever happens.</summary>
    public void ShowInterstitial(Action? onClosed)
    {
        interstitialAsked++;
        bool due = isAd && !Config.skipAd && Time.time - lastSuccessInterstitialTime >= Tuning.interAdCoolDown;
        // The network holds one interstitial at a time: a second request while one is up would
        // take the first one's close away from it.
        if (!due || interstitialOnScreen)
        {
            interstitialAnswered++;
            onClosed?.Invoke();
            return;
        }
        interstitialsInProgress++;
        interstitialOnScreen = true;
        UpdateBusy();
        AnalyticsController.Instance?.LogInterstitialStart();
        bool closed = false;
        Action<bool> onShow = shown =>
        {
            if (!shown || closed) return;
            AnalyticsController.Instance?.LogInterstitialFinish();
            ShowOpenAd();
        };
        Action onClose = () =>
        {
            // Each request ends once, whatever mix of failure and close reports the network sends.
            if (closed) return;
            closed = true;
            interstitialOnScreen = false;
            interstitialAnswered++;
            try
            {
                onClosed?.Invoke();
            }
            finally
            {
                AfterInterstitial().Forget();
            }
        };
        foreach (var h in adHandler)
        {
            try
            {
                h.ShowInterstitial(onShow, onClose);
            }
            catch (Exception e)
            {
                GameUtil.LogError($"AD INTER: {h.GetType().Name} failed: {e.Message}");
                onClose();
            }
        }
        if (adHandler.Count == 0) onClose();
    }

    private async Task AfterInterstitial()
    {
        await Wait.Delay(1000, WaitClock.Unscaled);
        interstitialsInProgress--;
        UpdateBusy();
        Log.Info("INTER FINISH");
        if (Tuning.openAdAfterInterAd) ShowOpenAd();
    }

    // ---- app-open ----

    /// <summary>Shows the held app-open ad when the rules allow; <paramref name="onClosed"/> runs exactly once, at once when none is shown.</summary>
    public void ShowOpenAd(Action? onClosed = null)
    {
        Log.Info("SHOW OPEN AD " + Time.time + " " + lastShowOpenAd);
        openAdAsked++;
        // One app-open ad at a time: a second ask while one is up would take its answer away.
        if (!isAd || Config.skipAd || isBusy || openAdOnScreen)
        {
            openAdAnswered++;
            onClosed?.Invoke();
            return;
        }
        openAdOnScreen = true;
        bool done = false;
        Action<bool> onShow = shown =>
        {
            if (done) return;
            done = true;
            openAdOnScreen = false;
            openAdAnswered++;
            if (shown)
            {
                lastShowOpenAd = Time.time;
                AnalyticsController.Instance?.LogOpenAdStart();
            }
            onClosed?.Invoke();
        };
        foreach (var h in adHandler)
        {
            try
            {
                h.ShowOpenAd(onShow);
            }
            catch (Exception e)
            {
                GameUtil.LogError($"AD OPEN: {h.GetType().Name} failed: {e.Message}");
                onShow(false);
            }
        }
        if (adHandler.Count == 0) onShow(false);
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
