using Engine;

namespace Sdk;

/// <summary>
/// The simulated network's native ad: pictures drawn in the advertiser's colour, its texts and a
/// rating. The game lays it out; registering the area reports the impression and its pay. The ad
/// holds the pictures it drew until it is destroyed; then they are let go, and freed once no image
/// on the screen shows them any more.
/// </summary>
public sealed class SimulatedNativeAd : INativeAd
{
    private readonly List<Texture2D> pictures = new();
    private readonly AdValue? value;
    private readonly Action? onImpression;
    private bool counted;

    public SimulatedNativeAd(int creative, int serial, AdValue? value, Action? onImpression)
    {
        this.value = value;
        this.onImpression = onImpression;
        for (int v = 0; v < 3; v++) pictures.Add(SimulatedCreatives.Picture(creative, 96, v, $"native-{serial}-{v}"));
        icon = SimulatedCreatives.Picture(creative, 48, 4, $"native-{serial}-icon");
        adChoicesLogo = new Texture2D(16, 16, null, "ad-choices");
        for (int i = 0; i < 16 * 16; i++) adChoicesLogo.SetPixel(i % 16, i / 16, new Color(0.2f, 0.6f, 0.9f, 1f));
        foreach (var t in pictures) t.Retain();
        icon?.Retain();
        adChoicesLogo?.Retain();
        headline = SimulatedCreatives.Title(creative);
        body = SimulatedCreatives.Line(creative);
        starRating = 3.5 + creative % 4 * 0.5;
        responseId = "sim-native-" + serial;
    }

    public IReadOnlyList<Texture2D> images => pictures;
    public Texture2D? icon { get; }
    public Texture2D? adChoicesLogo { get; }
    public string headline { get; }
    public string body { get; }
    public double? starRating { get; }
    public string callToAction => "Install";
    public string responseId { get; }
    public bool isDestroyed { get; private set; }
    public SceneObject? area { get; private set; }

    public event Action<AdValue>? Paid;

    public void RegisterCallToAction(SceneObject area)
    {
        this.area = area;
        if (counted) return;
        counted = true;
        MainLoopPost.NextFrame(() =>
        {
            if (isDestroyed) return;
            onImpression?.Invoke();
            if (value is AdValue pay) Paid?.Invoke(pay);
        });
    }

    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        area = null;
        foreach (var t in pictures) t.Release();
        icon?.Release();
        adChoicesLogo?.Release();
    }
}
