using Nolvi.Core.Toolkit.Hash;

namespace Nolvi.Core.Toolkit.Encryption;

/// <summary>
/// "hex SHA-256 of the plain text" + "." + the <see cref="AesCbcAlgorithm"/> token. Decryption gives
/// null when the token lacks a piece or the hash does not match. The hash is unkeyed and in the
/// clear, so it lets anyone confirm a guessed plain text: not for secrets.
/// </summary>
public sealed class AesCbcSha256Algorithm : EncryptAlgorithm
{
    private static readonly char[] DELIMITERS = { '.' };
    private const char DELIMITER = '.';

    private readonly AesCbcAlgorithm aes;
    private readonly HashService hashService = new();

    public AesCbcSha256Algorithm(string secretKey, string saltKey) => aes = new AesCbcAlgorithm(secretKey, saltKey);

    public string Encrypt(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return hashService.Hash(input) + DELIMITER + aes.Encrypt(input);
    }

    public string? Decrypt(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        string[] pieces = input.Split(DELIMITERS, StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length < 2) return null;
        string plain = aes.Decrypt(pieces[1]);
        return string.Equals(hashService.Hash(plain), pieces[0], StringComparison.Ordinal) ? plain : null;
    }
}
