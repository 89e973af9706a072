using System.Security.Cryptography;
using System.Text;

namespace Nolvi.Core.Toolkit.HMac;

/// <summary>
/// HMACs (RFC 2104) of a text's UTF-8 bytes, keyed with the UTF-8 bytes of a key, as lower-case hex.
/// The short form uses HMAC-SHA-256. An unknown type is refused with <see cref="ArgumentOutOfRangeException"/>.
/// </summary>
// Nothing in play calls it, so the launch warm-up has no reason to compile it.
[NotInPlay]
public sealed class HMacService
{
    public const string STRING_FORMAT = "x2";

    public string HMac(HMacType hMacType, string key, string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        using HMAC algorithm = CreateHMacAlgorithm(hMacType, key)
            ?? throw new ArgumentOutOfRangeException(nameof(hMacType), hMacType, "Unknown HMAC type.");
        return Convert.ToHexStringLower(algorithm.ComputeHash(Encoding.UTF8.GetBytes(input)));
    }

    public string HMac(string key, string input) => HMac(HMacType.HMAC_SHA_256, key, input);

    /// <summary>A new HMAC of the type keyed with the key's UTF-8 bytes, or null when the type is unknown.</summary>
    public HMAC? CreateHMacAlgorithm(HMacType hMacType, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        byte[] bytes = Encoding.UTF8.GetBytes(key);
        return hMacType switch
        {
            HMacType.HMAC_MD5 => new HMACMD5(bytes),
            HMacType.HMAC_SHA_256 => new HMACSHA256(bytes),
            HMacType.HMAC_SHA_512 => new HMACSHA512(bytes),
            _ => null,
        };
    }
}
