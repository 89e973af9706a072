namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The process log. Lines go to every attached sink (the console and the data folder's logs/ on a
/// desktop, a memory list under test). Never hand a secret to it: sinks keep what they are given.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    /// <summary>Raised for every line, after the sinks; tests use it to count errors.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (gate)
        {
            foreach (var s in sinks) (s as IDisposable)?.Dispose();
            sinks.Clear();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try { sinks[i].Write(level, message); }
                catch (IOException) { /* a full disk must not take the game down with it */ }
            }
        }
        LineWritten?.Invoke(level, message);
    }
}

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var w = level == LogLevel.Error ? Console.Error : Console.Out;
        w.WriteLine(Prefix(level) + message);
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}

/// <summary>
/// Appends to a file, one line per entry, flushed per line so a crash keeps the tail. The file is
/// rotated at a size (<see cref="LogRotation"/>), so a long-played game keeps a bounded log.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long maxBytes;
    private readonly int filesKept;
    private StreamWriter? writer;
    private long size;
    private bool failed;

    public FileLogSink(string path, long maxBytes = LogRotation.MaxBytes, int filesKept = LogRotation.FilesKept)
    {
        this.path = Path.GetFullPath(path);
        this.maxBytes = maxBytes;
        this.filesKept = filesKept;
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        Open();
    }

    public void Write(LogLevel level, string message)
    {
        string prefix = ConsoleLogSink.Prefix(level);
        long bytes = System.Text.Encoding.UTF8.GetByteCount(prefix) + System.Text.Encoding.UTF8.GetByteCount(message) + Environment.NewLine.Length;
        lock (path)
        {
            if (LogRotation.IsFull(size, bytes, maxBytes)) Roll();
            if (writer is null) return;
            writer.Write(prefix);
            writer.WriteLine(message);
            size += bytes;
        }
    }

    private void Open()
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        size = stream.Length;
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Roll()
    {
        writer?.Dispose();
        writer = null;
        try
        {
            LogRotation.Rotate(path, filesKept);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing on past the size beats losing the log: reopen the same file and try again later.
            if (!failed) Console.Error.WriteLine($"[warn] The log {path} could not be rotated: {e.Message}");
            failed = true;
            try { Open(); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            size = 0;
        }
    }

    public void Dispose()
    {
        lock (path) writer?.Dispose();
    }
}

/// <summary>Keeps lines in memory; for tests and the in-game debug view.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel level, string message)> lines = new();

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public int Count(LogLevel level)
    {
        lock (lines) return lines.Count(l => l.level == level);
    }

    public bool Contains(string fragment)
    {
        lock (lines) return lines.Any(l => l.message.Contains(fragment, StringComparison.Ordinal));
    }
}
