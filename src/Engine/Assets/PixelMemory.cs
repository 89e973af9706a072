using System.Buffers;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Memory for decoded pictures and the files they come from. A large block is mapped from the
/// system for itself and unmapped when it is returned, so the pixels a texture drops after its
/// upload go back to the system at once; a pool would keep them (in a partition per core, trimmed
/// only by a full collection) and a managed array would hold the heap at its high-water mark.
/// Small blocks come from the shared pool, where they cost little to keep.
/// Each mapped block is a <see cref="MappedPixels"/>, unmapped once.
/// </summary>
internal static unsafe partial class PixelMemory
{
    /// <summary>Blocks of at least this many bytes get a mapping of their own.</summary>
    internal const int MappedFrom = 64 * 1024;

    private static int live;

    /// <summary>How many mapped blocks are live now (for tests and measurements).</summary>
    internal static int LiveMappedBlocks => Volatile.Read(ref live);

    /// <summary>A buffer of exactly <paramref name="length"/> bytes (contents undefined); give it back with <see cref="PixelBuffer.Return"/>.</summary>
    public static PixelBuffer Rent(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length < MappedFrom) return new PixelBuffer(ArrayPool<byte>.Shared.Rent(Math.Max(1, length)), length, pooled: true);
        nuint size = RoundToPages((nuint)length);
        var block = new MappedPixels(Map(size), size);
        Interlocked.Increment(ref live);
        return new PixelBuffer(block, length);
    }

    /// <summary>Unmaps a block that <see cref="Rent"/> mapped; false if the system refused.</summary>
    internal static bool Release(nint address, nuint size)
    {
        Interlocked.Decrement(ref live);
        return Unmap(address, size);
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

    private static bool Unmap(nint address, nuint size)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) return UnmapPages(address, size) == 0;
        if (OperatingSystem.IsWindows()) return VirtualFree(address, 0, MemRelease);
        NativeMemory.Free((void*)address);
        return true;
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
