namespace Nolvi.Core.Toolkit.Encryption;

/// <summary>One way of encrypting a text into a printable text and back.</summary>
public interface EncryptAlgorithm
{
    string Encrypt(string input);

    string? Decrypt(string input);
}
