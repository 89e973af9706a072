using System.Text;
using System.Text.Json;
using Engine;

namespace Sdk;

/// <summary>
/// A record per line, as JSON, appended to a file in the data folder's logs/, rotated at a size
/// (<see cref="LogRotation"/>). A write that fails is logged as a warning and the record dropped:
/// a reporting service never breaks the game.
/// </summary>
public sealed class JsonLinesLog
{
    private readonly string fileName;
    private bool warned;

    public JsonLinesLog(string fileName) => this.fileName = fileName;

    /// <summary>The file written; logs/<c>fileName</c> in the data folder unless set.</summary>
    public string? path { get; set; }

    /// <summary>The size at which the file is rotated.</summary>
    public long maxBytes { get; set; } = LogRotation.MaxBytes;

    public string FilePath => path ?? Path.Combine(Application.persistentDataPath, "logs", fileName);

    /// <summary>Writes one record; <paramref name="write"/> adds its properties to the open object.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", Application.timeProvider.GetUtcNow().ToString("O"));
                write(w);
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            var file = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            if (LogRotation.IsFull(stream.Length, buffer.Length, maxBytes))
            {
                stream.Dispose();
                LogRotation.Rotate(file, LogRotation.FilesKept);
                stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            using (stream) stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            if (warned) return;
            warned = true;
            Log.Warning($"A record could not be written to {FilePath}: {e.Message}. Later failures of this file are not logged.");
        }
    }

    /// <summary>The text of the file's lines, for tests and tools; empty when there is none.</summary>
    public string[] ReadLines()
    {
        var file = FilePath;
        return File.Exists(file) ? File.ReadAllLines(file, Encoding.UTF8) : [];
    }
}
