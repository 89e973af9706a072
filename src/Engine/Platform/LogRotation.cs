namespace Engine;

/// <summary>
/// Keeps a log file bounded: once a write would take it past <see cref="MaxBytes"/>, it becomes
/// name.1 (the older ones move up to name.2, and the oldest is deleted), so at most
/// <see cref="FilesKept"/> files of the log exist, the current one included.
/// </summary>
public static class LogRotation
{
    public const long MaxBytes = 1024 * 1024;
    public const int FilesKept = 3;

    /// <summary>Whether a file of <paramref name="size"/> bytes is full for a write of <paramref name="incoming"/> more.</summary>
    public static bool IsFull(long size, long incoming, long maxBytes = MaxBytes) => size > 0 && size + incoming > maxBytes;

    /// <summary>Moves the current file aside (name.1, name.2, ...), dropping the oldest beyond <paramref name="filesKept"/>.</summary>
    public static void Rotate(string path, int filesKept = FilesKept)
    {
        if (filesKept <= 1)
        {
            File.Delete(path);
            return;
        }
        File.Delete($"{path}.{filesKept - 1}");
        for (int i = filesKept - 2; i >= 1; i--)
            if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
        if (File.Exists(path)) File.Move(path, path + ".1");
    }
}
