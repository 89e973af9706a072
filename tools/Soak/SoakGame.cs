using AD;
using Engine;
using Game;
using Sdk;

namespace Soak;

/// <summary>
/// One run of the whole game on the headless host, started as the executable starts it, over the
/// desktop's simulated outside services; the ad networks fill and fail by the given settings.
/// Exceptions are collected rather than thrown, so the soak can count them and go on.
/// </summary>
internal sealed class SoakGame : IDisposable
{
    public readonly HeadlessHost host;
    public SimulatedReviewService? review;

    public SoakGame(string dataDir, int seed, double frameSeconds, SimulatedAdSettings ads)
    {
        GameBoot.ResetForTests();
        host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            DataDir = dataDir,
            FrameSeconds = frameSeconds,
            Policy = ExceptionPolicy.Collect,
            RecordDraws = false,
        });
        OutsideServices.UseSimulated();
        MediationAdController.network = new SimulatedMediationNetwork { settingsOverride = ads };
        OpenNativeAdController.network = new SimulatedOpenNativeNetwork { settingsOverride = ads };
        ServicesManager.dependencyCheck = new SimulatedDependencyCheck { delayMilliseconds = 0 };
        RemoteConfigHandler.remoteConfig = new SimulatedRemoteConfig { fetchDelayMilliseconds = 0 };
        ReviewHandler.createManager = () => review = new SimulatedReviewService();
        GameBoot.Register(host.Loop);
        host.Loop.Scenes.Load(0);
    }

    /// <summary>Unscaled seconds since this run started.</summary>
    public double Now => host.FrameCount * host.FrameSeconds;

    public void Dispose()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        // The simulated crash reporter follows the log; left attached it would write into the next run.
        if (CrashReportingInit.crashReporter is SimulatedCrashReporter crashes) crashes.Detach();
        host.Dispose();
        GameBoot.ResetForTests();
    }
}
