namespace Sdk;

/// <summary>A crash reporter for tests: counts how often the switch is set.</summary>
public sealed class FakeCrashReporter : ICrashReporter
{
    private bool fatal = true;

    public int switchSets { get; private set; }

    public bool reportUncaughtExceptionsAsFatal
    {
        get => fatal;
        set { fatal = value; switchSets++; }
    }
}
