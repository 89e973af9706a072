using Engine;

namespace Sdk;

/// <summary>The simulated network's app-open ad: a short full-screen card that reports its pay when shown and its close when closed.</summary>
public sealed class SimulatedAppOpenAd : IAppOpenAd
{
    private readonly int creative;
    private readonly float seconds;
    private readonly AdValue value;
    private FullScreenAdOverlay? overlay;
    private bool destroyed;

    public SimulatedAppOpenAd(int creative, float seconds, AdValue value, string responseInfo)
    {
        this.creative = creative;
        this.seconds = seconds;
        this.value = value;
        this.responseInfo = responseInfo;
    }

    public string responseInfo { get; }
    public bool isShowing => overlay is not null;
    public bool isDestroyed => destroyed;

    public event Action<AdValue>? Paid;
    public event Action? FullScreenContentClosed;

    public void Show()
    {
        if (destroyed || overlay is not null || GameLoop.Current is not { } loop) return;
        overlay = new FullScreenAdOverlay(SimulatedCreatives.Title(creative), "App-open ad", seconds, skippable: false, SimulatedCreatives.Colour(creative));
        overlay.Closed += _ =>
        {
            overlay = null;
            MainLoopPost.NextFrame(() => FullScreenContentClosed?.Invoke());
        };
        overlay.Open(loop);
        MainLoopPost.NextFrame(() => Paid?.Invoke(value));
    }

    public void Destroy()
    {
        destroyed = true;
        overlay?.Dismiss();
        overlay = null;
    }
}
