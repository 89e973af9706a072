namespace Sdk;

/// <summary>Draw orders of the services' overlays: all above the developer tools (-1000), full-screen ads on top.</summary>
public static class OverlayOrder
{
    public const int Banner = 1000;
    public const int Dialog = 2000;
    public const int FullScreenAd = 3000;
}
