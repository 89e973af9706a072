using System.Runtime.InteropServices;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// The heap's trim is found at run time where the C library is glibc, and its absence is harmless:
/// a library that will not load, or one without the call, leaves nothing to call.
/// </summary>
public unsafe class NativeHeapTests
{
    [Fact]
    public void TheTrimIsFoundWhereTheCLibraryIsGlibc()
    {
        bool glibc = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _);
        Assert.Equal(glibc, NativeHeap.Available);
        // A name that does not load is passed over for the next.
        Assert.Equal(glibc, NativeHeap.Find(["libno-such-library.so.9", "libc.so.6"], "malloc_trim") != null);
        // The arenas' bound is set through the same library (not here: it is the whole process's).
        Assert.Equal(glibc, NativeHeap.Find(["libc.so.6"], "mallopt") != null);
        // Whatever it finds to give back, a trim changes no setting of the heap's and may come at any time.
        NativeHeap.Trim();
    }

    public static TheoryData<string, string[], string> Missing => new()
    {
        { "no such library", ["libno-such-library.so.9"], "malloc_trim" },
        { "no library at all", [], "malloc_trim" },
        { "a C library without the call", ["libc.so.6", "libc"], "no_such_call_in_any_library" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void WithoutTheCallThereIsNothingToCall(string what, string[] libraries, string export)
    {
        Assert.True(NativeHeap.Find(libraries, export) == null, what);
    }
}
