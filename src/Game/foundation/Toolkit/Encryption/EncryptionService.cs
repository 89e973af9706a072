namespace Nolvi.Core.Toolkit.Encryption;

/// <summary>
/// Stateless front of the encryption algorithms: each call makes a fresh algorithm from the pass
/// phrase and salt, so equal inputs give equal outputs. The short forms use <see cref="EncryptionType.AES_CBC"/>.
/// An unknown type is refused with <see cref="ArgumentOutOfRangeException"/>.
/// </summary>
public sealed class EncryptionService
{
    public string Encrypt(EncryptionType encryptionType, string secretKey, string saltKey, string input) =>
        Require(encryptionType, secretKey, saltKey).Encrypt(input);

    public string Encrypt(string secretKey, string saltKey, string input) =>
        Encrypt(EncryptionType.AES_CBC, secretKey, saltKey, input);

    public string? Decrypt(EncryptionType encryptionType, string secretKey, string saltKey, string input) =>
        Require(encryptionType, secretKey, saltKey).Decrypt(input);

    public string? Decrypt(string secretKey, string saltKey, string input) =>
        Decrypt(EncryptionType.AES_CBC, secretKey, saltKey, input);

    /// <summary>A new algorithm of the type, or null when the type is unknown.</summary>
    public EncryptAlgorithm? CreateEncryptAlgorithm(EncryptionType encryptionType, string secretKey, string saltKey) =>
        encryptionType switch
        {
            EncryptionType.AES_CBC => new AesCbcAlgorithm(secretKey, saltKey),
            EncryptionType.AES_CBC_SHA_256 => new AesCbcSha256Algorithm(secretKey, saltKey),
            _ => null,
        };

    private EncryptAlgorithm Require(EncryptionType encryptionType, string secretKey, string saltKey) =>
        CreateEncryptAlgorithm(encryptionType, secretKey, saltKey)
        ?? throw new ArgumentOutOfRangeException(nameof(encryptionType), encryptionType, "Unknown encryption type.");
}
