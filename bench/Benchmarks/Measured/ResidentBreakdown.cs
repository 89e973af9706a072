using System.Globalization;
using System.Runtime.InteropServices;

namespace Benchmarks.Measured;

/// <summary>
/// Where this process's resident memory lies, from <c>/proc/self/smaps</c>: the C heap's main
/// area, other anonymous memory (the other C heap arenas, the runtime's managed heap, thread
/// stacks, pixel blocks), the JIT's code, and file-backed pages (libraries, the GL driver, fonts).
/// Read on Linux only; elsewhere every figure is 0.
/// </summary>
internal readonly record struct ResidentBreakdown(long total, long heap, long anon, int anonMappings, long jitCode, long file, long stacks, CHeap? cheap)
{
    public static ResidentBreakdown Read()
    {
        long total = 0, heap = 0, anon = 0, jit = 0, file = 0, stacks = 0;
        int anonMappings = 0;
        string? name = null;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (IsMappingHeader(line, out var n)) { name = n; continue; }
                if (!line.StartsWith("Rss:", StringComparison.Ordinal) || name is null) continue;
                long kb = KiB(line, "Rss:".Length);
                total += kb;
                if (name == "[heap]") heap += kb;
                else if (name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal)) jit += kb;
                else if (name.StartsWith("[stack", StringComparison.Ordinal)) stacks += kb;
                else if (name.StartsWith('/')) file += kb;
                else { anon += kb; if (kb > 0) anonMappings++; }
            }
        }
        catch (IOException) { return default; }
        catch (UnauthorizedAccessException) { return default; }
        return new ResidentBreakdown(total * 1024, heap * 1024, anon * 1024, anonMappings, jit * 1024, file * 1024, stacks * 1024, CHeap.Read());
    }

    // "start-end perms offset dev inode [name]": five fields before the optional name. A field
    // line ("Rss:", "Anonymous:") has no range of hex digits first.
    private static bool IsMappingHeader(string line, out string name)
    {
        name = "";
        int space = line.IndexOf(' ');
        if (space <= 0) return false;
        var range = line.AsSpan(0, space);
        int dash = range.IndexOf('-');
        if (dash <= 0 || !IsHex(range[..dash]) || !IsHex(range[(dash + 1)..])) return false;
        int at = space;
        for (int field = 1; field < 5; field++)
        {
            while (at < line.Length && line[at] == ' ') at++;
            at = line.IndexOf(' ', at);
            if (at < 0) return true;
        }
        name = line[at..].Trim();
        return true;
    }

    private static bool IsHex(ReadOnlySpan<char> s) => s.Length > 0 && !s.ContainsAnyExcept("0123456789abcdef");

    /// <summary>The figure of a "Name:   123 kB" line of /proc, after its name.</summary>
    internal static long KiB(string line, int nameLength) => long.Parse(line.AsSpan(nameLength).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);

    private static string MiB(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    public override string ToString() =>
        $"{MiB(total)} MiB = C heap {MiB(heap)} + other anonymous {MiB(anon)} in {anonMappings} mappings + JIT code {MiB(jitCode)} + files {MiB(file)} + stacks {MiB(stacks)}"
        + (cheap is { } c ? $"; C library: {MiB(c.inUse)} MiB in use, {MiB(c.free)} free in its heaps (top {MiB(c.top)}), {MiB(c.mapped)} in {c.mappedBlocks} blocks of their own" : "");
}

/// <summary>What glibc's allocator says of all its arenas (<c>mallinfo2</c>); null where there is none.</summary>
internal sealed record CHeap(long inUse, long free, long top, long mapped, long mappedBlocks)
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    public static CHeap? Read()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = MallInfo();
            return new CHeap((long)m.uordblks, (long)m.fordblks, (long)m.keepcost, (long)m.hblkhd, (long)m.hblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
