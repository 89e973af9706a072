/*
 * Holds whatever ad content a test sets and notes what the code under test does with it.
 * Registering an area or destroying the ad raises nothing; payment is reported only through
 * RaisePaid.
 */
using Engine;

namespace Sdk;

/// <summary>A native ad for tests with every part settable; records its call-to-action area and its destruction.</summary>
public sealed class FakeNativeAd : INativeAd
{
    public List<Texture2D> imageList { get; set; } = new();
    /// <summary>
    /// The same list as imageList seen read-only, so images added there show up here.
    /// </summary>
    public IReadOnlyList<Texture2D> images => imageList;
    public Texture2D? icon { get; set; }
    public Texture2D? adChoicesLogo { get; set; }
    public string headline { get; set; } = "";
    public string body { get; set; } = "";
    public double? starRating { get; set; }
    public string callToAction { get; set; } = "";
    public string responseId { get; set; } = "";
    /// <summary>
    /// Null until an area is registered; a later registration replaces it.
    /// </summary>
    public SceneObject? area { get; private set; }
    public int destroys { get; private set; }
    public int paidListeners => Paid?.GetInvocationList().Length ?? 0;

    public event Action<AdValue>? Paid;

    public void RegisterCallToAction(SceneObject area) => this.area = area;
    public void Destroy() => destroys++;
    public void RaisePaid(AdValue value) => Paid?.Invoke(value);
}
