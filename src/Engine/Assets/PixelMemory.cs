using System.Buffers;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Memory for decoded pictures and the files they come from. A large block is mapped from the
/// system for itself and unmapped when it is returned, so the pixels a texture drops after its
/// upload go back to the system at once; a pool would keep them (in a partition per core, trimmed
/// only by a full collection) and a managed array would hold the heap at its high-water mark.
/// Small blocks come from the shared pool, where they cost little to keep.
/// </summary>
internal static unsafe partial class PixelMemory
{
    /// <summary>Blocks of at least this many bytes get a mapping of their own.</summary>
    internal const int MappedFrom = 64 * 1024;

    private static readonly object gate = new();
    // Every live mapping and its size: a block is unmapped once, and a second return is caught
    // here instead of unmapping whatever the system has placed there since.
    private static readonly Dictionary<nint, nuint> live = new();

    /// <summary>How many mapped blocks are live now (for tests and measurements).</summary>
    internal static int LiveMappedBlocks
    {
        get { lock (gate) return live.Count; }
    }

    /// <summary>A buffer of exactly <paramref name="length"/> bytes (contents undefined); give it back with <see cref="PixelBuffer.Return"/>.</summary>
    public static PixelBuffer Rent(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length < MappedFrom) return new PixelBuffer(ArrayPool<byte>.Shared.Rent(Math.Max(1, length)), length, pooled: true);
        nuint size = RoundToPages((nuint)length);
        nint address = Map(size);
        lock (gate) live.Add(address, size);
        return new PixelBuffer(address, length);
    }

    internal static void Free(nint address)
    {
        nuint size;
        lock (gate)
        {
            if (!live.Remove(address, out size)) throw new InvalidOperationException("pixel memory returned twice");
        }
        Unmap(address, size);
    }

    private static nuint RoundToPages(nuint length)
    {
        nuint page = (nuint)Environment.SystemPageSize;
        return (length + page - 1) / page * page;
    }

    private const int ProtReadWrite = 0x1 | 0x2, MapPrivate = 0x02;
    private const int LinuxMapAnonymous = 0x20, AppleMapAnonymous = 0x1000;
    // The pages are written whole right away: one call fills them instead of a fault a page.
    private const int LinuxMapPopulate = 0x8000;
    private const uint MemCommitReserve = 0x1000 | 0x2000, MemRelease = 0x8000, PageReadWrite = 0x04;

    private static nint Map(nuint size)
    {
        nint p;
        if (OperatingSystem.IsLinux())
            p = MapPages(0, size, ProtReadWrite, MapPrivate | LinuxMapAnonymous | LinuxMapPopulate, -1, 0);
        else if (OperatingSystem.IsMacOS())
            p = MapPages(0, size, ProtReadWrite, MapPrivate | AppleMapAnonymous, -1, 0);
        else if (OperatingSystem.IsWindows())
            p = VirtualAlloc(0, size, MemCommitReserve, PageReadWrite);
        else
            p = (nint)NativeMemory.Alloc(size);
        if (p == 0 || p == -1) throw new OutOfMemoryException($"could not map {size} bytes for pixels");
        return p;
    }

    private static void Unmap(nint address, nuint size)
    {
        bool ok;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) ok = UnmapPages(address, size) == 0;
        else if (OperatingSystem.IsWindows()) ok = VirtualFree(address, 0, MemRelease);
        else
        {
            NativeMemory.Free((void*)address);
            ok = true;
        }
        if (!ok) throw new InvalidOperationException($"could not unmap pixel memory (error {Marshal.GetLastPInvokeError()})");
    }

    [LibraryImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static partial nint MapPages(nint address, nuint length, int protection, int flags, int fd, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap", SetLastError = true)]
    private static partial int UnmapPages(nint address, nuint length);

    [LibraryImport("kernel32", EntryPoint = "VirtualAlloc", SetLastError = true)]
    private static partial nint VirtualAlloc(nint address, nuint size, uint type, uint protection);

    [LibraryImport("kernel32", EntryPoint = "VirtualFree", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool VirtualFree(nint address, nuint size, uint type);
}
