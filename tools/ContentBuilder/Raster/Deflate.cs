/*
 * Compresses bytes into deflate data, raw or wrapped as zlib or gzip. Compress has Tokenize turn
 * the whole input into literals and back-references, then cuts that list into blocks; WriteBlock
 * gives a block its own Huffman tables and appends it to the one BitWriter they share. Blocks need
 * not end on byte boundaries, so they must be written in order to the same writer. Zlib and Gzip
 * add a header and a checksum of the uncompressed bytes. The hash tables live only for one
 * Tokenize call, so calls share no mutable state.
 */
namespace ContentBuilder.Raster;

/// <summary>
/// Our own zlib/deflate compressor (RFC 1950/1951): hash-chain LZ77 and dynamic Huffman blocks.
/// Written here rather than taken from the runtime so that the same pixels always give the same file bytes,
/// whatever zlib build the machine has.
/// </summary>
public static class Deflate
{
    /// <summary>
    /// Window and the match lengths are limits of the format. MaxChain trades speed for
    /// compression, and BlockTokens counts tokens, not input bytes.
    /// </summary>
    private const int Window = 32768, MinMatch = 3, MaxMatch = 258, MaxChain = 128, HashBits = 15, BlockTokens = 1 << 16;

    /// <summary>
    /// Base and extra tables run in parallel: a value is sent as the code of the largest base not
    /// above it, plus the difference in that many extra bits. Distance 100 gives code 13 (base 97)
    /// and the value 3 in 5 bits.
    /// </summary>
    private static readonly int[] LengthBase = { 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258 };
    private static readonly int[] LengthExtra = { 0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0 };
    private static readonly int[] DistBase = { 1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577 };
    private static readonly int[] DistExtra = { 0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13 };
    /// <summary>
    /// The format fixes this order. Lengths that are seldom used come last, so trailing zeros can
    /// be left out.
    /// </summary>
    private static readonly int[] CodeLengthOrder = { 16, 17, 18, 0, 8, 7, 9, 6, 10, 5, 11, 4, 12, 3, 13, 2, 14, 1, 15 };

    // A token is a literal (Length == 0) or a back-reference.
    private readonly record struct Token(int Literal, int Length, int Distance);

    /// <summary>A zlib stream (header, deflate data, Adler-32) of the bytes.</summary>
    public static byte[] Zlib(ReadOnlySpan<byte> data)
    {
        var body = Compress(data);
        var result = new byte[body.Length + 6];
        // 0x78 means deflate with a 32 KB window. 0xDA marks the highest compression level and
        // makes the two bytes, read as one big-endian number, a multiple of 31, as zlib requires.
        result[0] = 0x78;
        result[1] = 0xDA;
        body.CopyTo(result, 2);
        uint adler = Adler32(data);
        result[^4] = (byte)(adler >> 24);
        result[^3] = (byte)(adler >> 16);
        result[^2] = (byte)(adler >> 8);
        result[^1] = (byte)adler;
        return result;
    }

    /// <summary>
    /// A gzip member (RFC 1952) of the bytes with no name and a zero time stamp, so equal input gives equal output.
    /// </summary>
    public static byte[] Gzip(ReadOnlySpan<byte> data)
    {
        var body = Compress(data);
        var result = new byte[body.Length + 18];
        result[0] = 0x1f;
        result[1] = 0x8b;
        // Method 8 is deflate. Bytes 3 to 7, the flags and time stamp, keep their zeros from the
        // new array.
        result[2] = 8;
        result[8] = 2; // best compression
        result[9] = 255; // unknown operating system
        body.CopyTo(result, 10);
        uint crc = PngCodec.Crc32(data) ^ 0xFFFFFFFF;
        int t = 10 + body.Length;
        // Gzip's trailer is little-endian, unlike the big-endian Adler sum in Zlib.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(t), crc);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(t + 4), (uint)data.Length);
        return result;
    }

    /// <summary>Raw deflate data of the bytes.</summary>
    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        var tokens = Tokenize(data);
        var bits = new BitWriter();
        if (tokens.Count == 0)
        {
            // Empty input still needs one final block, holding just the end marker.
            WriteBlock(bits, tokens, 0, 0, true);
            return bits.ToArray();
        }
        for (int start = 0; start < tokens.Count; start += BlockTokens)
        {
            int end = Math.Min(tokens.Count, start + BlockTokens);
            // Only the last block carries the final flag: 70000 tokens give blocks of 65536 and
            // 4464.
            WriteBlock(bits, tokens, start, end, end == tokens.Count);
        }
        return bits.ToArray();
    }

    public static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        foreach (byte d in data)
        {
            a = (a + d) % 65521;
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
    }

    /// <summary>
    /// Greedy matching: the longest match found at a position is taken at once. For "aaaa" this
    /// gives the literal a, then length 3 at distance 1, a match that overlaps the bytes it
    /// produces.
    /// </summary>
    private static List<Token> Tokenize(ReadOnlySpan<byte> data)
    {
        var tokens = new List<Token>(data.Length / 4 + 16);
        // `head` holds the newest position for a hash, or -1; `prev` links a position, modulo
        // Window, to the one before it with the same hash.
        var head = new int[1 << HashBits];
        Array.Fill(head, -1);
        var prev = new int[Window];
        int n = data.Length, i = 0;
        while (i < n)
        {
            int bestLen = 0, bestDist = 0;
            if (i + MinMatch <= n)
            {
                int h = Hash(data, i);
                int candidate = head[h];
                int chain = MaxChain;
                int maxLen = Math.Min(MaxMatch, n - i);
                while (candidate >= 0 && i - candidate <= Window && chain-- > 0)
                {
                    // A longer match must also agree at offset bestLen, so this one comparison
                    // rejects most losers cheaply. The index stays in range because the walk stops
                    // once maxLen is reached.
                    if (data[candidate + bestLen] == data[i + bestLen])
                    {
                        int len = 0;
                        while (len < maxLen && data[candidate + len] == data[i + len]) len++;
                        // Strictly longer, so on a tie the nearer candidate stays, whose distance
                        // never needs more extra bits.
                        if (len > bestLen)
                        {
                            bestLen = len;
                            bestDist = i - candidate;
                            if (len == maxLen) break;
                        }
                    }
                    int older = prev[candidate % Window];
                    if (older >= candidate) break;
                    candidate = older;
                }
            }
            if (bestLen >= MinMatch)
            {
                tokens.Add(new Token(0, bestLen, bestDist));
                // Positions inside the match are indexed too, so later matches can start there.
                for (int k = 0; k < bestLen; k++) Insert(data, i + k, head, prev);
                i += bestLen;
            }
            else
            {
                tokens.Add(new Token(data[i], 0, 0));
                Insert(data, i, head, prev);
                i++;
            }
        }
        return tokens;
    }

    private static void Insert(ReadOnlySpan<byte> data, int pos, int[] head, int[] prev)
    {
        // The hash reads three bytes, so the last two positions are not indexed.
        if (pos + MinMatch > data.Length) return;
        int h = Hash(data, pos);
        prev[pos % Window] = head[h];
        head[h] = pos;
    }

    /// <summary>
    /// The product wraps at 32 bits and its top 15 bits index `head`. Different bytes can share a
    /// hash, which is why Tokenize compares the data itself.
    /// </summary>
    private static int Hash(ReadOnlySpan<byte> d, int i) =>
        (int)(((uint)(d[i] << 16 | d[i + 1] << 8 | d[i + 2]) * 2654435761u) >> (32 - HashBits));

    /// <summary>
    /// Searching down from the top gives 258 its own last code rather than 227 plus extra bits.
    /// Length 14 gives index 9 (base 13), sent as symbol 266 with extra value 1.
    /// </summary>
    private static int LengthCode(int len)
    {
        int c = LengthBase.Length - 1;
        while (LengthBase[c] > len) c--;
        return c;
    }

    private static int DistCode(int dist)
    {
        int c = DistBase.Length - 1;
        while (DistBase[c] > dist) c--;
        return c;
    }

    private static void WriteBlock(BitWriter bits, List<Token> tokens, int start, int end, bool final)
    {
        var litFreq = new int[286];
        var distFreq = new int[30];
        for (int t = start; t < end; t++)
        {
            var tok = tokens[t];
            if (tok.Length == 0) litFreq[tok.Literal]++;
            else
            {
                litFreq[257 + LengthCode(tok.Length)]++;
                distFreq[DistCode(tok.Distance)]++;
            }
        }
        // The end-of-block symbol occurs once per block and must have a code even when there are
        // no other tokens.
        litFreq[256] = 1;
        var litLen = Huffman.Lengths(litFreq, 15);
        var distLen = Huffman.Lengths(distFreq, 15);
        // A block without back-references gets two one-bit distance codes, so its distance table
        // is still a complete code.
        if (distLen.All(l => l == 0)) { distLen[0] = 1; distLen[1] = 1; }
        var litCode = Huffman.Codes(litLen);
        var distCode = Huffman.Codes(distLen);

        // Trailing unused symbols are not sent. The format's minimum is 257 literal/length codes
        // and one distance code.
        int hlit = 286;
        while (hlit > 257 && litLen[hlit - 1] == 0) hlit--;
        int hdist = 30;
        while (hdist > 1 && distLen[hdist - 1] == 0) hdist--;
        // Both tables form one sequence, so a run may cross from the first into the second.
        var all = litLen.Take(hlit).Concat(distLen.Take(hdist)).ToArray();
        var rle = RunLengths(all);

        var clFreq = new int[19];
        foreach (var (sym, _, _) in rle) clFreq[sym]++;
        // These lengths are themselves sent in 3 bits, hence the limit of 7.
        var clLen = Huffman.Lengths(clFreq, 7);
        var clCode = Huffman.Codes(clLen);
        int hclen = 19;
        while (hclen > 4 && clLen[CodeLengthOrder[hclen - 1]] == 0) hclen--;

        // A decoder reads these fields in exactly this order: final flag, block type 2 (dynamic
        // Huffman), the three counts less their minimums, then the code lengths.
        bits.Write(final ? 1u : 0u, 1);
        bits.Write(2, 2);
        bits.Write((uint)(hlit - 257), 5);
        bits.Write((uint)(hdist - 1), 5);
        bits.Write((uint)(hclen - 4), 4);
        for (int i = 0; i < hclen; i++) bits.Write((uint)clLen[CodeLengthOrder[i]], 3);
        foreach (var (sym, extra, extraBits) in rle)
        {
            bits.WriteCode(clCode[sym], clLen[sym]);
            if (extraBits > 0) bits.Write((uint)extra, extraBits);
        }

        for (int t = start; t < end; t++)
        {
            var tok = tokens[t];
            if (tok.Length == 0)
            {
                bits.WriteCode(litCode[tok.Literal], litLen[tok.Literal]);
                continue;
            }
            int lc = LengthCode(tok.Length);
            bits.WriteCode(litCode[257 + lc], litLen[257 + lc]);
            // Extra bits follow their code directly and go out through Write, unreversed, unlike
            // the Huffman codes.
            if (LengthExtra[lc] > 0) bits.Write((uint)(tok.Length - LengthBase[lc]), LengthExtra[lc]);
            int dc = DistCode(tok.Distance);
            bits.WriteCode(distCode[dc], distLen[dc]);
            if (DistExtra[dc] > 0) bits.Write((uint)(tok.Distance - DistBase[dc]), DistExtra[dc]);
        }
        bits.WriteCode(litCode[256], litLen[256]);
    }

    // Code lengths are sent run-length coded: 16 repeats the previous length, 17 and 18 are runs of zeros.
    private static List<(int Symbol, int Extra, int ExtraBits)> RunLengths(int[] lengths)
    {
        var result = new List<(int, int, int)>();
        int i = 0;
        while (i < lengths.Length)
        {
            int l = lengths[i], run = 1;
            while (i + run < lengths.Length && lengths[i + run] == l) run++;
            if (l == 0 && run >= 3)
            {
                // 140 zeros become symbol 18 for 138 of them, then two plain zeros, since a run
                // symbol needs at least three.
                int take = Math.Min(run, 138);
                result.Add(take >= 11 ? (18, take - 11, 7) : (17, take - 3, 3));
                i += take;
                continue;
            }
            result.Add((l, 0, 0));
            i++;
            run--;
            // Symbol 16 needs a length already sent, so the first goes out plain. Eight 5s become
            // 5, a repeat of six, and a last 5 from the next pass.
            while (l != 0 && run >= 3)
            {
                int take = Math.Min(run, 6);
                result.Add((16, take - 3, 2));
                i += take;
                run -= take;
            }
        }
        return result;
    }
}
