/*
 * Checks pass-phrase encryption against values computed with other tools, then the hashed token
 * form, round trips and refusals. The plain form throws on bad input, while the hashed form
 * answers null when its hash is missing or wrong.
 */
using Nolvi.Core.Toolkit.Encryption;

namespace Game.Tests.Foundation;

public sealed class EncryptionServiceTests
{
    private const string Pass = "pass phrase";
    private const string Salt = "saltsalt";
    private readonly EncryptionService service = new();

    // Key and IV from Python's hashlib.pbkdf2_hmac("sha1", pass, salt, 100, 64), the cipher text
    // from the openssl command line (aes-128-cbc, PKCS7).
    private const string Plain = "Hello, wörld!";
    /// <summary>
    /// An AES-128 key and a CBC IV take 16 bytes each, so the 64 derived bytes cover two draws:
    /// bytes 0 to 31 for the first text, 32 to 63 for the second.
    /// </summary>
    private const string OpensslFirstDraw = "TdaMooIPF43G2H3E1qF+GA==";
    private const string OpensslSecondDraw = "n9j51t9ab/KlKspFJXHKWw==";

    [Fact]
    public void MatchesAnIndependentPbkdf2AndAesImplementation()
    {
        Assert.Equal(OpensslFirstDraw, service.Encrypt(Pass, Salt, Plain));
        Assert.Equal(Plain, service.Decrypt(Pass, Salt, OpensslFirstDraw));
    }

    [Fact]
    public void OneAlgorithmObjectDrawsNewKeyBytesAtEachCall()
    {
        // Works on the algorithm object directly, because its position in the derived bytes moves
        // on with each call; calls through the service repeat the first draw.
        var algorithm = new AesCbcAlgorithm(Pass, Salt);

        Assert.Equal(OpensslFirstDraw, algorithm.Encrypt(Plain));
        Assert.Equal(OpensslSecondDraw, algorithm.Encrypt(Plain));
    }

    [Theory]
    [InlineData(EncryptionType.AES_CBC)]
    [InlineData(EncryptionType.AES_CBC_SHA_256)]
    public void RoundTripGivesTheInputAndIsDeterministic(EncryptionType type)
    {
        const string text = "{\"score\":12,\"name\":\"Zoë\"}";

        string first = service.Encrypt(type, Pass, Salt, text);
        string second = service.Encrypt(type, Pass, Salt, text);

        Assert.Equal(first, second);
        Assert.Equal(text, service.Decrypt(type, Pass, Salt, first));
    }

    [Fact]
    public void HashedFormCarriesTheSha256InFront()
    {
        string token = service.Encrypt(EncryptionType.AES_CBC_SHA_256, Pass, Salt, Plain);

        // Base64 has no dot, so the split leaves exactly the hash of the plain text and the cipher
        // text.
        string[] pieces = token.Split('.');
        Assert.Equal(new Nolvi.Core.Toolkit.Hash.HashService().Hash(Plain), pieces[0]);
        Assert.Equal(OpensslFirstDraw, pieces[1]);
    }

    [Theory]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000.TdaMooIPF43G2H3E1qF+GA==")]
    [InlineData("TdaMooIPF43G2H3E1qF+GA==")]
    [InlineData("..")]
    public void HashedFormWithAWrongOrMissingHashGivesNull(string token)
    {
        Assert.Null(service.Decrypt(EncryptionType.AES_CBC_SHA_256, Pass, Salt, token));
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("1234567")]
    public void SaltsShorterThanEightBytesAreRefused(string salt)
    {
        // The longest row has seven bytes, one under the limit; the eight bytes of Salt are just
        // enough.
        Assert.Throws<ArgumentException>(() => service.Encrypt(Pass, salt, "x"));
    }

    [Fact]
    public void WrongPassPhraseOrDamagedTextFails()
    {
        // Plain CBC notices a wrong key only through broken padding, which a few wrong keys would
        // leave valid by chance; this fixed pair is one that fails.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => service.Decrypt("other phrase", Salt, OpensslFirstDraw));
        Assert.Throws<FormatException>(() => service.Decrypt(Pass, Salt, "%%%"));
        Assert.Throws<ArgumentOutOfRangeException>(() => service.Encrypt((EncryptionType)5, Pass, Salt, "x"));
    }
}
