using Engine;

namespace Sdk;

/// <summary>
/// The simulated network's app-open ad: a short full-screen card with a close button from the
/// start, that reports its pay when shown and its close when closed (or its failure, when the show
/// was drawn to fail or there is no screen to show it on).
/// </summary>
public sealed class SimulatedAppOpenAd : IAppOpenAd
{
    private readonly int creative;
    private readonly SimulatedAdSettings settings;
    private readonly AdValue? value;
    private readonly bool showFails;
    private FullScreenAdOverlay? overlay;
    private bool destroyed;

    public SimulatedAppOpenAd(int creative, SimulatedAdSettings settings, AdValue? value, string responseInfo, bool showFails = false)
    {
        this.creative = creative;
        this.settings = settings;
        this.value = value;
        this.responseInfo = responseInfo;
        this.showFails = showFails;
    }

    public string responseInfo { get; }
    public bool isShowing => overlay is not null;
    public bool isDestroyed => destroyed;

    public event Action<AdValue>? Paid;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    public void Show()
    {
        if (overlay is not null) return;
        if (destroyed || showFails || GameLoop.Current is not { } loop)
        {
            string why = destroyed ? "the ad was destroyed" : showFails ? "the app-open ad could not be shown" : "there is no screen";
            MainLoopPost.NextFrame(() => FullScreenContentFailed?.Invoke(new AdError(AdError.ShowFailed, why)));
            return;
        }
        overlay = new FullScreenAdOverlay(SimulatedCreatives.Title(creative), "App-open ad", settings.appOpenSeconds, skippable: false,
            SimulatedCreatives.Colour(creative), closeWhileCounting: true, autoCloseSeconds: settings.AutoCloseSeconds);
        overlay.Closed += _ =>
        {
            overlay = null;
            MainLoopPost.NextFrame(() => FullScreenContentClosed?.Invoke());
        };
        overlay.Open(loop);
        if (value is AdValue pay) MainLoopPost.NextFrame(() => Paid?.Invoke(pay));
    }

    public void Destroy()
    {
        destroyed = true;
        overlay?.Dismiss();
        overlay = null;
    }
}
