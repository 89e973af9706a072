namespace Nolvi.Core.Toolkit.Hash;

/// <summary>The digests the hash service knows.</summary>
public enum HashType
{
    MD5 = 0,
    SHA_256 = 1,
    SHA_512 = 2,
}
