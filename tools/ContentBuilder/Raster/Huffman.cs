namespace ContentBuilder.Raster;

/// <summary>Length-limited canonical Huffman codes, built with fixed tie-breaking so the result never varies.</summary>
internal static class Huffman
{
    /// <summary>Code lengths for the given symbol counts, none longer than <paramref name="limit"/>.</summary>
    public static int[] Lengths(int[] freq, int limit)
    {
        var lengths = new int[freq.Length];
        var used = Enumerable.Range(0, freq.Length).Where(i => freq[i] > 0).ToList();
        if (used.Count == 0) return lengths;
        if (used.Count == 1)
        {
            // A lone code still needs a partner for a complete code.
            lengths[used[0]] = 1;
            lengths[used[0] == 0 ? 1 : 0] = 1;
            return lengths;
        }
        var f = freq.Select(v => (long)v).ToArray();
        while (true)
        {
            Build(f, used, lengths);
            if (used.Max(i => lengths[i]) <= limit) return lengths;
            // Flatten the distribution and try again; rare, and it only costs a little compression.
            foreach (int i in used) f[i] = (f[i] >> 1) | 1;
        }
    }

    private static void Build(long[] freq, List<int> used, int[] lengths)
    {
        int leaves = used.Count;
        var parent = new int[leaves * 2];
        var queue = new PriorityQueue<int, (long, int)>();
        for (int i = 0; i < leaves; i++) queue.Enqueue(i, (freq[used[i]], i));
        int next = leaves;
        while (queue.Count > 1)
        {
            queue.TryDequeue(out int a, out var pa);
            queue.TryDequeue(out int b, out var pb);
            parent[a] = next;
            parent[b] = next;
            queue.Enqueue(next, (pa.Item1 + pb.Item1, next));
            next++;
        }
        int root = next - 1;
        var depth = new int[next];
        for (int n = root - 1; n >= 0; n--) depth[n] = depth[parent[n]] + 1;
        for (int i = 0; i < leaves; i++) lengths[used[i]] = depth[i];
    }

    /// <summary>Canonical codes for a set of lengths (RFC 1951, 3.2.2).</summary>
    public static uint[] Codes(int[] lengths)
    {
        int max = lengths.Length == 0 ? 0 : lengths.Max();
        var countPerLength = new int[max + 2];
        foreach (int l in lengths) if (l > 0) countPerLength[l]++;
        var nextCode = new uint[max + 2];
        uint code = 0;
        for (int bits = 1; bits <= max; bits++)
        {
            code = (code + (uint)countPerLength[bits - 1]) << 1;
            nextCode[bits] = code;
        }
        var codes = new uint[lengths.Length];
        for (int i = 0; i < lengths.Length; i++) if (lengths[i] > 0) codes[i] = nextCode[lengths[i]]++;
        return codes;
    }
}
