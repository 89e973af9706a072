using Engine;

namespace Sdk;

/// <summary>
/// The desktop's crash reporter. Once attached it follows the log: every exception the loop caught
/// from the game becomes a JSON line in logs/crashes.jsonl of the data folder, marked fatal or not
/// by the switch. A write that fails is logged, never thrown.
/// </summary>
public sealed class SimulatedCrashReporter : ICrashReporter
{
    public const string FileName = "crashes.jsonl";

    private bool attached;
    [ThreadStatic] private static bool writing;

    public JsonLinesLog file { get; } = new(FileName);

    /// <summary>On by default, as a crash reporter starts out.</summary>
    public bool reportUncaughtExceptionsAsFatal { get; set; } = true;

    public void Attach()
    {
        if (attached) return;
        attached = true;
        Log.LineWritten += OnLine;
    }

    public void Detach()
    {
        if (!attached) return;
        attached = false;
        Log.LineWritten -= OnLine;
    }

    /// <summary>Whether a log line is the loop's report of an exception the game let through.</summary>
    public static bool IsUncaught(LogLevel level, string line) =>
        level == LogLevel.Error && (line.StartsWith("Exception in ", StringComparison.Ordinal) || line.StartsWith("unobserved task", StringComparison.Ordinal));

    private void OnLine(LogLevel level, string line)
    {
        // The reporter's own warning about a failed write comes back through the log.
        if (writing || !IsUncaught(level, line)) return;
        writing = true;
        try
        {
            bool fatal = reportUncaughtExceptionsAsFatal;
            file.Append(w =>
            {
                w.WriteBoolean("fatal", fatal);
                w.WriteString("report", line);
            });
        }
        finally
        {
            writing = false;
        }
    }
}
