namespace Nolvi.Core.Toolkit.Encryption;

/// <summary>The encryption forms the service knows.</summary>
public enum EncryptionType
{
    AES_CBC_SHA_256 = 0,
    AES_CBC = 1,
}
