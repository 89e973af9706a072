/*
 * Plays an ad mediation service without a server: loads are timers followed by a random draw, and
 * shows put overlays on the screen. Init comes first; it reads the settings, sets up the chance
 * and, after a short delay, raises InitializationCompleted and starts the waiting loads. Each kind
 * of ad keeps its own loading and loaded flags, which its load callback sets and its show method
 * checks. Results come back as events from MainLoopPost callbacks, not inside the call that caused
 * them. One full-screen ad at a time is held in showing, while the banner has its own field and
 * does not block it.
 */
using Engine;

namespace Sdk;

/// <summary>
/// The desktop's mediation network. Loads take the set delay and fill at the set rate; a rewarded
/// ad or an interstitial is shown as a <see cref="FullScreenAdOverlay"/>, the banner as a strip at
/// the bottom of the view. Each shown ad reports an impression with the set revenue. Loads asked
/// for while the network is still starting wait for it, as the game asks for its first ads at launch. Behaviour
/// comes from <see cref="SimulatedAdSettings"/>, read when the network is initialised.
/// </summary>
public sealed class SimulatedMediationNetwork : IMediationAdNetwork
{
    private SimulatedAdSettings settings = new();
    private Random chance = new();
    /// <summary>
    /// For rewarded ads and interstitials the loading flag stops a second request while one runs,
    /// and the loaded flag stands for a single ad that the next accepted show uses up.
    /// </summary>
    private bool initialised, rewardedLoading, rewardedAvailable, interstitialLoading, interstitialReady;
    private bool bannerLoading, bannerLoaded;
    /// <summary>
    /// The flag starting stays set after start-up, so "still starting" is tested as starting
    /// &amp;&amp; !initialised. The two asked flags remember loads that Init's callback must carry
    /// out.
    /// </summary>
    private bool starting, interstitialAsked, bannerAsked;
    private FullScreenAdOverlay? showing;
    private BannerAdOverlay? banner;
    /// <summary>
    /// Counts up with each ad put on the screen, full-screen or banner, so advertisers take turns;
    /// SimulatedCreatives wraps it.
    /// </summary>
    private int creative;
    private BannerPosition bannerAt;

    /// <summary>Settings to use instead of the data folder's file (tests, tools).</summary>
    public SimulatedAdSettings? settingsOverride { get; set; }

    public string pluginVersion { get; set; } = "";
    public bool pauseGame { get; set; }
    public bool clientCallbacks { get; private set; }
    public bool adaptersDebug { get; private set; }
    public bool isShowing => showing is not null;
    public bool isBannerShown => banner is not null;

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
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;

    // Nobody taps a simulated ad through to a store, so these never happen.
    public event Action? InterstitialClicked { add { } remove { } }
    public event Action? BannerClicked { add { } remove { } }
    public event Action? BannerScreenPresented { add { } remove { } }
    public event Action? BannerScreenDismissed { add { } remove { } }
    public event Action? BannerLeftApplication { add { } remove { } }

    public void SetClientCallbacks(bool enabled) => clientCallbacks = enabled;
    public void SetAdaptersDebug(bool enabled) => adaptersDebug = enabled;
    public void ValidateIntegration() => Log.Info("Simulated mediation: integration is complete (nothing to check on a desktop).");
    public void InitAdQuality(string appKey) { }
    public void OnApplicationPause(bool paused) { }

    public void Init(string appKey)
    {
        // An empty key returns before starting is set, so no completion event follows and a later
        // call with a real key still works.
        if (initialised || starting || string.IsNullOrEmpty(appKey)) return;
        starting = true;
        // Checked clamps the override object itself and returns it, so the caller's instance is
        // the one in use from here on.
        settings = settingsOverride?.Checked() ?? SimulatedAdSettings.Load();
        chance = settings.seed is int s ? new Random(s) : new Random();
        // Start-up takes the load delay but at most 300 ms: the default 1200 gives 300, a delay of
        // 50 gives 50.
        MainLoopPost.After(Math.Min(300, settings.loadDelayMilliseconds), () =>
        {
            // Set before the event is raised, so a handler can request loads at once. If it does,
            // the loading flags turn the matching calls below into no-ops.
            initialised = true;
            InitializationCompleted?.Invoke();
            // Like a real mediation network, the first rewarded ad is fetched without being asked,
            // and loads asked for while it was starting go ahead now.
            LoadRewardedAd();
            if (interstitialAsked) LoadInterstitial();
            if (bannerAsked) LoadBanner(bannerAt);
        });
    }

    // ---- rewarded ----

    public bool IsRewardedAdAvailable() => rewardedAvailable;

    public void LoadRewardedAd()
    {
        if (rewardedAvailable || rewardedLoading) return;
        // Nothing needs remembering here, unlike for the other kinds, because Init's callback
        // loads a rewarded ad in any case.
        if (starting && !initialised) return;
        if (!initialised) { Fail(e => RewardedLoadFailed?.Invoke(e), AdError.NotReady, "the network is not initialised"); return; }
        rewardedLoading = true;
        MainLoopPost.After(settings.loadDelayMilliseconds, () =>
        {
            rewardedLoading = false;
            // A miss leaves both flags clear and nothing here tries again; the next attempt needs
            // another LoadRewardedAd call.
            if (!Fills()) { RewardedLoadFailed?.Invoke(new AdError(AdError.NoFill, "no rewarded ad to fill the request")); return; }
            rewardedAvailable = true;
            RewardedAvailabilityChanged?.Invoke(true);
        });
    }

    public void ShowRewardedAd()
    {
        if (!CanShow(rewardedAvailable, e => RewardedShowFailed?.Invoke(e))) return;
        // Cleared before the failure draw, so a failed show uses up the ad as well. A refusal by
        // CanShow comes earlier and keeps it.
        rewardedAvailable = false;
        if (ShowFails())
        {
            Fail(e => RewardedShowFailed?.Invoke(e), AdError.ShowFailed, "the rewarded ad could not be shown");
            MainLoopPost.NextFrame(() => { RewardedAvailabilityChanged?.Invoke(false); LoadRewardedAd(); });
            return;
        }
        var ad = Open("Rewarded ad", settings.rewardedSeconds, skippable: true);
        // With lateRewardMilliseconds at 0 the reward follows the end of the countdown; at 1500 it
        // comes 1500 ms after the close, and only if Closed passed true. The two cases exclude
        // each other, so one show cannot pay twice.
        bool rewardAtEnd = !settings.rewardNever && settings.lateRewardMilliseconds == 0;
        bool rewardAfterClose = !settings.rewardNever && settings.lateRewardMilliseconds > 0;
        if (rewardAtEnd) ad.CountdownEnded += () => MainLoopPost.NextFrame(() => RewardedRewarded?.Invoke());
        ad.Closed += watched =>
        {
            // Freed at once, while RewardedClosed waits a frame, so a handler of that event can
            // already show another ad.
            showing = null;
            MainLoopPost.NextFrame(() => { RewardedClosed?.Invoke(); LoadRewardedAd(); });
            // Some networks confirm the reward only after the ad has gone.
            if (watched && rewardAfterClose) MainLoopPost.After(settings.lateRewardMilliseconds, () => RewardedRewarded?.Invoke());
        };
        MainLoopPost.NextFrame(() =>
        {
            RewardedOpened?.Invoke();
            RewardedAvailabilityChanged?.Invoke(false);
            Impression("rewarded", "rewarded_default", settings.rewardedRevenue);
        });
    }

    // ---- interstitial ----

    public bool IsInterstitialReady() => interstitialReady;

    public void LoadInterstitial()
    {
        if (interstitialReady || interstitialLoading) return;
        if (starting && !initialised) { interstitialAsked = true; return; }
        if (!initialised) { Fail(e => InterstitialLoadFailed?.Invoke(e), AdError.NotReady, "the network is not initialised"); return; }
        interstitialLoading = true;
        MainLoopPost.After(settings.loadDelayMilliseconds, () =>
        {
            interstitialLoading = false;
            if (!Fills()) { InterstitialLoadFailed?.Invoke(new AdError(AdError.NoFill, "no interstitial to fill the request")); return; }
            interstitialReady = true;
            InterstitialReady?.Invoke();
        });
    }

    /// <summary>
    /// Neither a close nor a failed show loads the next interstitial, unlike with rewarded ads; the
    /// game has to call LoadInterstitial again.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!CanShow(interstitialReady, e => InterstitialShowFailed?.Invoke(e))) return;
        interstitialReady = false;
        if (ShowFails()) { Fail(e => InterstitialShowFailed?.Invoke(e), AdError.ShowFailed, "the interstitial could not be shown"); return; }
        var ad = Open("Interstitial", settings.interstitialSeconds, skippable: false);
        ad.Closed += _ =>
        {
            showing = null;
            MainLoopPost.NextFrame(() => InterstitialClosed?.Invoke());
        };
        MainLoopPost.NextFrame(() =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
            Impression("interstitial", "interstitial_default", settings.interstitialRevenue);
        });
    }

    // ---- banner ----

    public void LoadBanner(BannerPosition position)
    {
        if (bannerLoading) return;
        // Repeated calls during start-up collapse into one load, and the last position given wins.
        if (starting && !initialised) { bannerAsked = true; bannerAt = position; return; }
        if (!initialised) { Fail(e => BannerLoadFailed?.Invoke(e), AdError.NotReady, "the network is not initialised"); return; }
        bannerLoading = true;
        MainLoopPost.After(settings.loadDelayMilliseconds, () =>
        {
            bannerLoading = false;
            // A banner, unlike the other kinds, may be requested again while one is loaded, so a
            // miss has to clear the earlier success. A strip already on the screen stays there.
            if (!Fills()) { bannerLoaded = false; BannerLoadFailed?.Invoke(new AdError(AdError.NoFill, "no banner to fill the request")); return; }
            bannerLoaded = true;
            bannerAt = position;
            BannerLoaded?.Invoke();
        });
    }

    /// <summary>
    /// Does nothing, and raises no event, when no banner is loaded, one is already up or there is
    /// no game loop. Hiding keeps bannerLoaded, so the banner can return without a load, with the
    /// next advertiser and a new impression.
    /// </summary>
    public void DisplayBanner()
    {
        if (!bannerLoaded || banner is not null || GameLoop.Current is not { } loop) return;
        banner = new BannerAdOverlay(SimulatedCreatives.Title(creative), SimulatedCreatives.Colour(creative), bannerAt == BannerPosition.Top);
        creative++;
        loop.Drawing.AddOverlay(banner);
        MainLoopPost.NextFrame(() => Impression("banner", "banner_default", settings.bannerRevenue));
    }

    public void HideBanner()
    {
        if (banner is null) return;
        GameLoop.Current?.Drawing.RemoveOverlay(banner);
        banner = null;
    }

    // ---- shared ----

    private bool Fills() => chance.NextDouble() < settings.fillRate;
    /// <summary>
    /// NextDouble is below 1 and can be 0, so a rate of 0 never fails a show and a rate of 1 fails
    /// each one.
    /// </summary>
    private bool ShowFails() => chance.NextDouble() < settings.showFailureRate;

    private bool CanShow(bool loaded, Action<AdError> failed)
    {
        if (showing is not null) { Fail(failed, AdError.ShowFailed, "another ad is on the screen"); return false; }
        // A missing game loop is reported as NotReady too; checking it here is what lets Open use
        // GameLoop.Current without a test.
        if (!loaded || GameLoop.Current is null) { Fail(failed, AdError.NotReady, "no ad is loaded"); return false; }
        return true;
    }

    private FullScreenAdOverlay Open(string kind, float seconds, bool skippable)
    {
        var ad = new FullScreenAdOverlay(SimulatedCreatives.Title(creative), kind, seconds, skippable, SimulatedCreatives.Colour(creative),
            autoCloseSeconds: settings.AutoCloseSeconds);
        creative++;
        showing = ad;
        ad.Open(GameLoop.Current!);
        return ad;
    }

    /// <summary>
    /// The factor runs from 0.8 to just under 1.2, so 0.012 pays between 0.0096 and 0.0144. The
    /// draw happens even when revenue is not reported, which keeps a seeded run's later draws the
    /// same.
    /// </summary>
    private void Impression(string unit, string placement, double revenue)
    {
        // A little spread, as real auctions never clear at one price.
        double paid = Math.Round(revenue * (0.8 + 0.4 * chance.NextDouble()), 8);
        ImpressionDataReady?.Invoke(new ImpressionData("simulated", unit, "simulated_bid", placement, settings.reportRevenue ? paid : null));
    }

    /// <summary>
    /// Waits a frame so the caller's own method has returned before its failure handler runs.
    /// </summary>
    private static void Fail(Action<AdError> raise, int code, string why) =>
        MainLoopPost.NextFrame(() => raise(new AdError(code, why)));
}
