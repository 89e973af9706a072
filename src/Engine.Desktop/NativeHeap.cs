using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Gives the C library heap's free pages back to the system. glibc keeps memory freed in the middle
/// of its heaps (the GL driver's texture stores, once pictures are unloaded) for good unless asked;
/// <c>malloc_trim</c> returns every whole free page of every arena, without fixing any of the
/// library's own bounds, so the heap's behaviour between trims is unchanged. Found at run time:
/// where the C library has no such call (not glibc, or no C library found), <see cref="Available"/>
/// is false and <see cref="Trim"/> does nothing.
/// </summary>
public static unsafe class NativeHeap
{
    // glibc's C library, by the names it goes by.
    private static readonly string[] CLibrary = ["libc.so.6", "libc"];
    private static readonly delegate* unmanaged<nuint, int> trim = (delegate* unmanaged<nuint, int>)Find(CLibrary, "malloc_trim");

    // mallopt's setting for the most arenas the heap makes.
    private const int ArenaMax = -8;

    /// <summary>Whether this process's C library can give free heap pages back.</summary>
    public static bool Available => trim != null;

    /// <summary>Returns the heap's free pages to the system; true when the library says it released any.</summary>
    public static bool Trim() => trim != null && trim(0) != 0;

    /// <summary>
    /// The arenas the desktop game allows: the main thread's heap and one more its workers share.
    /// With the library's own bound the heap spread over some twenty arenas, each holding free memory
    /// of its own, and the main one grew and shrank thousands of times over a few make-overs.
    /// </summary>
    public const int DesktopArenas = 2;

    /// <summary>
    /// Bounds how many arenas the heap makes (<c>mallopt(M_ARENA_MAX)</c>); true when the library
    /// took the bound. glibc gives each new thread that allocates an arena of its own, up to eight
    /// a core, and each keeps its own free memory that only a trim gives back: the GL driver's
    /// rasterizer threads and the pool's decode workers would otherwise spread the heap over
    /// some twenty. Call it early, before those threads start: a thread keeps the arena it was given,
    /// and the arenas made before the call stay. Process-wide, so for the executable's start-up,
    /// not for a test.
    /// </summary>
    public static bool LimitArenas(int arenas)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(arenas, 1);
        var mallopt = (delegate* unmanaged<int, int, int>)Find(CLibrary, "mallopt");
        return mallopt != null && mallopt(ArenaMax, arenas) == 1;
    }

    /// <summary>The first of <paramref name="libraries"/> that loads and has <paramref name="export"/>; null when none has (or off Linux).</summary>
    internal static void* Find(IEnumerable<string> libraries, string export)
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, export, out var f)) return (void*)f;
        }
        return null;
    }
}
