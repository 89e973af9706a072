using System.Security.Cryptography;
using System.Text;

namespace Nolvi.Core.Toolkit.Encryption;

/// <summary>
/// AES-128-CBC with PKCS7 over UTF-8 text, Base64 out. Key and IV are drawn from a PBKDF2-HMAC-SHA1
/// stream (100 iterations) of the pass phrase and salt: every call on one object draws the next 32
/// bytes, so a fresh object always starts with bytes 0-15 as key and 16-31 as IV.
/// Deterministic and unauthenticated: fine for obscuring data, never for secrets or the save file.
/// </summary>
// Nothing in play calls it, so the launch warm-up has no reason to compile it.
[NotInPlay]
public sealed class AesCbcAlgorithm : EncryptAlgorithm
{
    public const int KEY_ITERATIONS = 100;

    private const int MinSaltBytes = 8;
    private const int BlockBytes = 16;

    private readonly DerivedByteStream key;

    public AesCbcAlgorithm(string secretKey, string saltKey)
    {
        ArgumentNullException.ThrowIfNull(secretKey);
        ArgumentNullException.ThrowIfNull(saltKey);
        byte[] salt = Encoding.UTF8.GetBytes(saltKey);
        // The framework no longer refuses short salts by itself; callers rely on the refusal.
        if (salt.Length < MinSaltBytes)
            throw new ArgumentException($"The salt must be at least {MinSaltBytes} bytes.", nameof(saltKey));
        key = new DerivedByteStream(Encoding.UTF8.GetBytes(secretKey), salt, KEY_ITERATIONS);
    }

    public string Encrypt(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        using var aes = NextCipher(out byte[] iv);
        byte[] cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(input), iv, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    public string Decrypt(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        using var aes = NextCipher(out byte[] iv);
        byte[] plain = aes.DecryptCbc(Convert.FromBase64String(input), iv, PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    private Aes NextCipher(out byte[] iv)
    {
        var aes = Aes.Create();
        aes.Key = key.Next(BlockBytes);
        iv = key.Next(BlockBytes);
        return aes;
    }
}
