/*
 * Compares the hash and HMAC services with known digests in lower-case hex, so a change of
 * algorithm, text encoding or output format shows at once. It also pins the default algorithm of
 * the overloads without a type, and how unknown types are refused.
 */
using Nolvi.Core.Toolkit.Hash;
using Nolvi.Core.Toolkit.HMac;

namespace Game.Tests.Foundation;

public sealed class DigestTests
{
    [Theory]
    [InlineData(HashType.MD5, "", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData(HashType.MD5, "abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData(HashType.MD5, "The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData(HashType.SHA_256, "", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData(HashType.SHA_256, "abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData(HashType.SHA_512, "", "cf83e1357eefb8bdf1542850d66d8007d620e4050b5715dc83f4a921d36ce9ce47d0d13c5d85f2b0ff8318d2877eec2f63b931bd47417a81a538327af927da3e")]
    [InlineData(HashType.SHA_512, "abc", "ddaf35a193617abacc417349ae20413112e6fa4e89a97ea20a9eeee64b55d39a2192992a274fc1a836ba3c23a3feebbd454d4423643ce80e2a9ac94fa54ca49f")]
    [InlineData(HashType.MD5, "héllo wörld ✓", "aa0c8a307a4488bfe0cb56530da19bc3")]
    public void HashesMatchPublishedVectors(HashType type, string input, string expected)
    {
        // The row with accented letters pins the text encoding, which the ASCII rows cannot tell
        // apart from other ASCII-compatible ones.
        Assert.Equal(expected, new HashService().Hash(type, input));
    }

    [Fact]
    public void ShortHashIsSha256()
    {
        // The overload without a type must give the same digest as the SHA_256 row for "abc"
        // above.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", new HashService().Hash("abc"));
    }

    // RFC 2104 / RFC 4231 test case 2.
    [Theory]
    [InlineData(HMacType.HMAC_MD5, "750c783e6ab0b503eaa86e310a5db738")]
    [InlineData(HMacType.HMAC_SHA_256, "5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843")]
    [InlineData(HMacType.HMAC_SHA_512, "164b7a7bfcf819e2e395fbe73b56e0a387bd64222e831fd610270cd7ea2505549758bf75c05a994a6d034f65f8f0e6fdcaeab1a34d4a6b4b636e070a38bce737")]
    public void HmacsMatchPublishedVectors(HMacType type, string expected)
    {
        var service = new HMacService();
        // The key comes first and the message second; swapping them would give another digest.
        Assert.Equal(expected, service.HMac(type, "Jefe", "what do ya want for nothing?"));
        // The overload without a type uses SHA-256, so it can only be compared in that row.
        if (type == HMacType.HMAC_SHA_256) Assert.Equal(expected, service.HMac("Jefe", "what do ya want for nothing?"));
    }

    [Fact]
    public void UnknownTypesAreRefused()
    {
        // Asking for the algorithm object gives null for an unknown type, whereas hashing with it
        // throws.
        Assert.Null(new HashService().CreateHashAlgorithm((HashType)9));
        Assert.Null(new HMacService().CreateHMacAlgorithm((HMacType)9, "k"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HashService().Hash((HashType)9, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HMacService().HMac((HMacType)9, "k", "x"));
    }
}
