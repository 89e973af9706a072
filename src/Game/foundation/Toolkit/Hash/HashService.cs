using System.Security.Cryptography;
using System.Text;

namespace Nolvi.Core.Toolkit.Hash;

/// <summary>
/// Digests of a text's UTF-8 bytes as lower-case hex (two digits per byte, no separators). The short
/// form uses SHA-256. An unknown type is refused with <see cref="ArgumentOutOfRangeException"/>.
/// </summary>
// Nothing in play calls it, so the launch warm-up has no reason to compile it.
[NotInPlay]
public sealed class HashService
{
    public const string STRING_FORMAT = "x2";

    public string Hash(HashType hashType, string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        using HashAlgorithm algorithm = CreateHashAlgorithm(hashType)
            ?? throw new ArgumentOutOfRangeException(nameof(hashType), hashType, "Unknown hash type.");
        return Convert.ToHexStringLower(algorithm.ComputeHash(Encoding.UTF8.GetBytes(input)));
    }

    public string Hash(string input) => Hash(HashType.SHA_256, input);

    /// <summary>A new digest of the type, or null when the type is unknown.</summary>
    public HashAlgorithm? CreateHashAlgorithm(HashType hashType) => hashType switch
    {
        HashType.MD5 => MD5.Create(),
        HashType.SHA_256 => SHA256.Create(),
        HashType.SHA_512 => SHA512.Create(),
        _ => null,
    };
}
