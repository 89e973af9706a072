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
/// Fixing it also fixes the free space the heap keeps at its top, which glibc would otherwise let
/// grow with the bound; at its 128 KiB default, the drawing's blocks freed every frame would shrink
/// and grow the heap again each frame (thousands of system calls a second), so it is raised.
/// </summary>
public static class NativeHeap
{
    /// <summary>Blocks of this size or more get a mapping of their own (glibc's own starting bound).</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>Free space kept at the heap's top before it is given back.</summary>
    public const int KeptTopBytes = 8 * 1024 * 1024;

    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;
    private static int applied;

    /// <summary>Fixes the bound, once a process; false where the C library is not glibc (or refuses it).</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (Volatile.Read(ref applied) == 1) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (mallopt(M_MMAP_THRESHOLD, LargeBlockBytes) != 1 || mallopt(M_TRIM_THRESHOLD, KeptTopBytes) != 1) return false;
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
