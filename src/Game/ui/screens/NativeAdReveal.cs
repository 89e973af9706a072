using Engine;

/// <summary>
/// Keeps the native ad strip's card hidden until its view holds an ad, so a strip that is still
/// waiting, or that got none, never shows an empty card with an unlabelled button. It watches the
/// view once per frame; the view itself stays active so it can load and fill.
/// </summary>
public sealed class NativeAdReveal : Component
{
    public NativeAdBanner? view;
    public SceneObject? card;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (card is null) return;
        bool filled = view is not null && view.nativeAd is not null;
        if (card.activeSelf != filled) card.SetActive(filled);
    }
}
