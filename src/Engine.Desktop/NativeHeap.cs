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
    private static readonly delegate* unmanaged<nuint, int> trim = Find(["libc.so.6", "libc"], "malloc_trim");

    /// <summary>Whether this process's C library can give free heap pages back.</summary>
    public static bool Available => trim != null;

    /// <summary>Returns the heap's free pages to the system; true when the library says it released any.</summary>
    public static bool Trim() => trim != null && trim(0) != 0;

    /// <summary>The first of <paramref name="libraries"/> that loads and has <paramref name="export"/>; null when none has (or off Linux).</summary>
    internal static delegate* unmanaged<nuint, int> Find(IEnumerable<string> libraries, string export)
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, export, out var f)) return (delegate* unmanaged<nuint, int>)f;
        }
        return null;
    }
}
