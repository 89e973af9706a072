using Engine;
using Sdk;

/// <summary>Starts the social service when its object starts, unless it is already running.</summary>
public class SocialSdkInit : Component
{
    /// <summary>The social service; the desktop's stand-in unless the host or a test sets another.</summary>
    public static ISocialSdk social = new SimulatedSocialSdk();

    protected override void Start()
    {
        if (!social.isInitialized) social.Initialize();
    }
}
