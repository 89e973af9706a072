using Engine;

namespace Sdk;

/// <summary>
/// A loaded native ad of the second network: the parts a game lays out itself (images, icon,
/// ad-choices logo, texts, star rating) and the area that opens it when tapped.
/// </summary>
public interface INativeAd
{
    IReadOnlyList<Texture2D> images { get; }
    Texture2D? icon { get; }
    Texture2D? adChoicesLogo { get; }
    string headline { get; }
    string body { get; }

    /// <summary>0 to 5, or none when the advertiser has no rating.</summary>
    double? starRating { get; }
    string callToAction { get; }
    string responseId { get; }

    /// <summary>Makes a tap on <paramref name="area"/> open the ad.</summary>
    void RegisterCallToAction(SceneObject area);
    void Destroy();
    event Action<AdValue>? Paid;
}
