using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The C library's heap, tuned so that large blocks go back to the system when they are freed.
/// glibc serves a block of 128 KiB or more with a mapping of its own, but every time such a block
/// is freed it raises that bound to the block's size (up to 32 MiB). After the first pictures have
/// gone up, the software GL driver's texture stores and the drawing's large scratch blocks are
/// then carved out of the ordinary heap instead, and a heap freed in the middle is kept by the
/// process for good: tens of MiB of resident memory that nothing uses, after a few make-overs.
/// A fixed bound keeps every large block in its own mapping, so freeing it frees the memory.
/// </summary>
public static class NativeHeap
{
    /// <summary>Blocks of this size or more get a mapping of their own (glibc's own starting bound).</summary>
    public const int LargeBlockBytes = 128 * 1024;

    private const int M_MMAP_THRESHOLD = -3;
    private static int applied;

    /// <summary>Fixes the bound, once a process; false where the C library is not glibc (or refuses it).</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (Volatile.Read(ref applied) == 1) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (mallopt(M_MMAP_THRESHOLD, LargeBlockBytes) != 1) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        Volatile.Write(ref applied, 1);
        return true;
    }

    // glibc's mallopt: 1 on success, 0 on error.
    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
