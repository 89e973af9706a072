using AD;
using Sdk;

/// <summary>
/// Puts the desktop's simulated outside services in place: both ad networks, analytics,
/// attribution, the crash reporter (which from now on follows the log), review and social.
/// The executable calls it once at start, after the data folder is set.
/// </summary>
public static class OutsideServices
{
    public static void UseSimulated()
    {
        MediationAdController.network = new SimulatedMediationNetwork();
        OpenNativeAdController.network = new SimulatedOpenNativeNetwork();
        AnalyticsController.analytics = new SimulatedAnalytics();
        AnalyticsController.attribution = new SimulatedAttribution();
        if (CrashReportingInit.crashReporter is SimulatedCrashReporter old) old.Detach();
        var crashes = new SimulatedCrashReporter();
        crashes.Attach();
        CrashReportingInit.crashReporter = crashes;
        ReviewHandler.createManager = static () => new SimulatedReviewService();
        SocialSdkInit.social = new SimulatedSocialSdk();
    }
}
