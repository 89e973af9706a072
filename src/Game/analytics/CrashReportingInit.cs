using Engine;
using Sdk;

/// <summary>
/// Sets up crash reporting once the services gate has started the platform: exceptions the game
/// lets through are reported as non-fatal. Acts at most once per run, and only if it started
/// before the gate raised its start event.
/// </summary>
public class CrashReportingInit : Component
{
    /// <summary>The crash reporter; the desktop's stand-in unless the host or a test sets another.</summary>
    public static ICrashReporter crashReporter = new SimulatedCrashReporter();

    protected override void Start()
    {
        ServicesManager.onInit -= OnInit;
        ServicesManager.onInit += OnInit;
    }

    protected override void OnDestroy() => ServicesManager.onInit -= OnInit;

    public void OnInit()
    {
        crashReporter.reportUncaughtExceptionsAsFatal = false;
        ServicesManager.onInit -= OnInit;
        Log.Info("Crash reporting initialised.");
    }
}
