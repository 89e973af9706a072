namespace Engine;

/// <summary>
/// The few file operations the engine and the game need for their own files. A seam so that tests
/// can make a write fail half way and check that nothing was lost.
/// </summary>
public interface IFileStore
{
    bool Exists(string path);
    byte[] ReadAllBytes(string path);
    Stream OpenWrite(string path);
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileStore : IFileStore
{
    public static readonly DiskFileStore Instance = new();

    public bool Exists(string path) => File.Exists(path);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public Stream OpenWrite(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Whole files go down in one write, so a stream buffer would only be a copy (and 4 KB made each time).
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}

/// <summary>
/// Writes a whole file so that a reader sees either the old content or the new, never a mix:
/// the bytes go to a temporary file beside the target, are flushed to disk, then renamed over it.
/// </summary>
public static class AtomicFile
{
    public static void Write(IFileStore store, string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = path + ".tmp";
        try
        {
            using (var s = store.OpenWrite(tmp))
            {
                s.Write(bytes);
                if (s is FileStream fs) fs.Flush(flushToDisk: true);
                else s.Flush();
            }
            store.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { store.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(DiskFileStore.Instance, path, bytes);

    /// <summary>
    /// Moves an unreadable file aside (to <paramref name="path"/> + suffix, replacing an older copy)
    /// so that writing a fresh one never silently destroys what the player had.
    /// </summary>
    public static string? MoveAside(IFileStore store, string path, string suffix = ".bad")
    {
        if (!store.Exists(path)) return null;
        string aside = path + suffix;
        store.Move(path, aside, overwrite: true);
        return aside;
    }
}
