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

    /// <summary>
    /// The blocks every decode shares. A make-over decodes its pictures in a burst, each handed
    /// back at its upload a frame later, so a few returned blocks serve the next decodes without
    /// mapping and filling fresh pages (a large part of a decode's cost). The bursts of one
    /// make-over come a few seconds apart, so three seconds of frames without a rent give them
    /// all back: the memory still goes to the system once the make-over's pictures are in.
    /// </summary>
    internal static readonly PixelBlocks Shared = new(keepBytes: 16 * 1024 * 1024, keepBlocks: 4, quietFrames: 180);

    /// <summary>How many mapped blocks are held now (for tests and measurements); kept ones are not counted.</summary>
    internal static int LiveMappedBlocks => Shared.LiveBlocks;

    /// <summary>A buffer of exactly <paramref name="length"/> bytes (contents undefined); give it back with <see cref="PixelBuffer.Return"/>.</summary>
    public static PixelBuffer Rent(int length) => Shared.Rent(length);

    /// <summary>A frame went by: after enough of them without a rent the kept blocks go back to the system.</summary>
    internal static void FramePassed() => Shared.FramePassed();

    internal static nint MapBlock(nuint size) => Map(size);

    internal static bool UnmapBlock(nint address, nuint size) => Unmap(address, size);

    internal static nuint RoundToPages(nuint length)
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
