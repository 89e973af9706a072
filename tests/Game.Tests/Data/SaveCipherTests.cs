/*
 * Holds SaveCipher to AES-CBC with PKCS7 padding by comparing it with published example values and
 * with the platform's Aes class, in both directions. Further tests feed it damaged cipher texts
 * and keys of wrong length, which must end in an exception rather than in wrong data, and check
 * that FillIv varies all 128 bits. Cipher texts here carry no IV; it is passed separately.
 */
using System.Security.Cryptography;
using DataManagement;

namespace Game.Tests.Data;

/// <summary>The save file's own AES-CBC, against the standard's examples and the platform's cipher.</summary>
public class SaveCipherTests
{
    // The block cipher's examples: key 00 01 02 …, plain text 00 11 22 … ff, for each key length.
    public static TheoryData<int, string> KnownAnswers() => new()
    {
        { 16, "69c4e0d86a7b0430d8cdb78070b4c55a" },
        { 24, "dda97ca4864cdfe06eaf70a0ec0d7191" },
        { 32, "8ea2b7ca516745bfeafc49904b496089" },
    };

    /// <summary>
    /// CBC combines the first plain block with the IV by XOR, so an IV of zeros leaves the block
    /// unchanged and the first output block equals the bare block cipher's answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownAnswers))]
    public void AFirstBlockUnderAZeroIvIsTheStandardsExample(int keyBytes, string expected)
    {
        byte[] key = [.. Enumerable.Range(0, keyBytes).Select(i => (byte)i)];
        byte[] plain = Convert.FromHexString("00112233445566778899aabbccddeeff");
        var cipher = new SaveCipher(key);
        var text = new byte[SaveCipher.CiphertextLength(plain.Length)];
        cipher.Encrypt(plain, new byte[16], text);

        // PKCS7 always adds at least one byte, so a plain text of exactly 16 bytes gets a whole
        // extra block: 16 + 16 = 32. Only the first block is compared with the example, as the
        // second holds the padding.
        Assert.Equal(32, text.Length);
        Assert.Equal(expected, Convert.ToHexString(text, 0, 16), ignoreCase: true);
        Assert.Equal(plain, cipher.Decrypt(text, new byte[16]));
    }

    /// <summary>
    /// The lengths lie on and around the block borders, where the padding changes: 15 bytes get one
    /// byte of padding, 16 get sixteen, 17 get fifteen. Each is tried with the three key lengths.
    /// </summary>
    public static TheoryData<int, int> Lengths()
    {
        var data = new TheoryData<int, int>();
        foreach (int key in new[] { 16, 24, 32 })
            foreach (int length in new[] { 0, 1, 15, 16, 17, 31, 32, 33, 1000 })
                data.Add(key, length);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void ItReadsWhatThePlatformsCipherWritesAndWritesWhatItReads(int keyBytes, int length)
    {
        // The seed comes from the row's sizes, such as 16 * 1000 + 33 = 16033, so a failing row
        // fails again with the same bytes.
        var random = new Random(keyBytes * 1000 + length);
        byte[] key = new byte[keyBytes], iv = new byte[16], plain = new byte[length];
        random.NextBytes(key);
        random.NextBytes(iv);
        random.NextBytes(plain);
        using var platform = Aes.Create();
        platform.Key = key;
        var cipher = new SaveCipher(key);

        var ours = new byte[SaveCipher.CiphertextLength(length)];
        cipher.Encrypt(plain, iv, ours);
        byte[] theirs = platform.EncryptCbc(plain, iv, PaddingMode.PKCS7);

        // With key, IV and padding fixed, AES-CBC has just one right output, so the bytes can be
        // compared directly. The two decryptions then show that each side reads the other's text.
        Assert.Equal(theirs, ours);
        Assert.Equal(plain, platform.DecryptCbc(ours, iv, PaddingMode.PKCS7));
        Assert.Equal(plain, cipher.Decrypt(theirs, iv));
    }

    // Last blocks whose padding no writer makes: a zero count, a count over a block, counts that
    // disagree; and texts that are no whole number of blocks.
    public static TheoryData<string, int> Broken() => new()
    {
        { "last byte 0", 0 },
        { "last byte 17", 17 },
        { "two bytes of 2 claimed, one is 3", -2 },
        { "sixteen bytes of 16 claimed, the first is 15", -16 },
        { "no blocks", 0 },
        { "half a block", 8 },
        { "a block and one byte", 17 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ACipherTextWithoutValidPaddingOrWholeBlocksIsRefused(string what, int n)
    {
        byte[] key = new byte[16], iv = new byte[16];
        new Random(7).NextBytes(key);
        var cipher = new SaveCipher(key);
        byte[] text;
        if (what.StartsWith("last byte", StringComparison.Ordinal) || what.Contains("claimed", StringComparison.Ordinal))
        {
            var last = new byte[32];
            new Random(9).NextBytes(last);
            // Only the last byte matters here: 0 and 17 lie outside the valid padding counts of 1
            // to 16.
            if (n >= 0) last[^1] = (byte)n;
            else
            {
                int count = -n;
                last.AsSpan(32 - count).Fill((byte)count);
                // The last byte claims count bytes of padding, but the first of them disagrees.
                // For -2 the block ends in 3, 2; for -16 it starts with 15 and the rest are 16. A
                // reader that looks only at the last byte would accept both.
                last[32 - count] = (byte)(count == 2 ? 3 : 15);
            }
            using var platform = Aes.Create();
            platform.Key = key;
            // Without padding the platform encrypts the 32 bytes as they stand, so the bad ending
            // chosen above is what Decrypt finds.
            text = platform.EncryptCbc(last, iv, PaddingMode.None);
        }
        else text = new byte[what == "no blocks" ? 0 : n];

        // Assert.Throws wants exactly this type, not a derived one, so callers can rely on
        // InvalidDataException for bad padding and for bad lengths alike.
        Assert.Throws<InvalidDataException>(() => cipher.Decrypt(text, iv));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(33)]
    public void AKeyOfAnotherLengthIsRefused(int keyBytes) =>
        Assert.Throws<ArgumentException>(() => new SaveCipher(new byte[keyBytes]));

    [Fact]
    public void EveryBitOfAnIvVaries()
    {
        // A bit the source fixes (a GUID's version and variant) would be the same in all of them.
        var seen0 = new bool[128];
        // Two arrays are needed because a bit counts as varying only when it was seen both as 0
        // and as 1.
        var seen1 = new bool[128];
        Span<byte> iv = stackalloc byte[16];
        // A random bit has the same value in all 64 draws with a chance of 2 in 2^64, so even over
        // 128 bits a false failure is practically impossible.
        for (int n = 0; n < 64; n++)
        {
            SaveCipher.FillIv(iv);
            for (int bit = 0; bit < 128; bit++)
            {
                // Bits are numbered from the lowest bit of each byte: bit 10 is bit 2 of byte 1.
                if ((iv[bit / 8] >> (bit % 8) & 1) == 0) seen0[bit] = true;
                else seen1[bit] = true;
            }
        }
        for (int bit = 0; bit < 128; bit++) Assert.True(seen0[bit] && seen1[bit], $"bit {bit} of the IV never changed");
    }
}
