using Engine;

/// <summary>Kept for the tracking-consent step, which this platform does not have.</summary>
public class AppTrackingListenner : Component
{
    public static bool isAllow;
}
