namespace Sdk;

/// <summary>The crash reporter: whether an exception the game did not handle counts as a crash (fatal) or as a non-fatal report.</summary>
public interface ICrashReporter
{
    bool reportUncaughtExceptionsAsFatal { get; set; }
}
