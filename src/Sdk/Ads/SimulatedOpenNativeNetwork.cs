namespace Sdk;

/// <summary>
/// The desktop's second ad network: app-open ads shown as a short <see cref="FullScreenAdOverlay"/>
/// and native ads the game lays out itself. Loads take the set delay and fill at the set rate; pay is
/// reported in micro units of the set currency. Behaviour comes from <see cref="SimulatedAdSettings"/>.
/// </summary>
public sealed class SimulatedOpenNativeNetwork : IOpenNativeAdNetwork
{
    private Random chance = new();
    private bool configured;
    private int creative, serial;

    /// <summary>Settings to use instead of the data folder's file (tests, tools).</summary>
    public SimulatedAdSettings? settingsOverride { get; set; }

    internal SimulatedAdSettings settings { get; private set; } = new();

    public void Initialize(Action onComplete)
    {
        Configure();
        MainLoopPost.NextFrame(onComplete);
    }

    public void LoadAppOpenAd(string unitId, AdOrientation orientation, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        Configure();
        MainLoopPost.After(settings.loadDelayMilliseconds, () =>
        {
            if (!Fills()) { onLoaded(null, new AdError(AdError.NoFill, "no app-open ad to fill the request")); return; }
            int n = ++serial;
            var ad = new SimulatedAppOpenAd(creative++, settings, Pay(settings.appOpenRevenue), $"sim-open-{n} ({unitId}, {orientation})", ShowFails());
            onLoaded(ad, null);
        });
    }

    public INativeAdLoader CreateNativeAdLoader(string unitId)
    {
        Configure();
        return new SimulatedNativeAdLoader(this);
    }

    internal bool Fills() => chance.NextDouble() < settings.fillRate;
    private bool ShowFails() => chance.NextDouble() < settings.showFailureRate;

    internal SimulatedNativeAd MakeNativeAd(Action onImpression) =>
        new(creative++, ++serial, settings.reportRevenue ? Pay(settings.nativeRevenue) : null, onImpression);

    private AdValue Pay(double dollars) =>
        new((long)Math.Round(dollars * (0.8 + 0.4 * chance.NextDouble()) * 1_000_000), settings.currency);

    // Loads may come before the start-up's completion, so the settings are read at the first call of any kind.
    private void Configure()
    {
        if (configured) return;
        configured = true;
        settings = settingsOverride?.Checked() ?? SimulatedAdSettings.Load();
        chance = settings.seed is int s ? new Random(s + 1) : new Random();
    }
}
