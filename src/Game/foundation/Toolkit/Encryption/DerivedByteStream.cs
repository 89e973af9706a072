using System.Security.Cryptography;

namespace Nolvi.Core.Toolkit.Encryption;

/// <summary>
/// The output of PBKDF2-HMAC-SHA1 read as a stream: each <see cref="Next"/> returns the bytes that
/// follow the ones already handed out. PBKDF2 output is a prefix code (a longer request starts with
/// the shorter one), so re-deriving the whole prefix gives the same bytes as a sequential reader.
/// </summary>
// Nothing in play calls it, so the launch warm-up has no reason to compile it.
[NotInPlay]
internal sealed class DerivedByteStream
{
    private readonly byte[] password;
    private readonly byte[] salt;
    private readonly int iterations;
    private int drawn;

    public DerivedByteStream(byte[] password, byte[] salt, int iterations)
    {
        this.password = password;
        this.salt = salt;
        this.iterations = iterations;
    }

    public byte[] Next(int count)
    {
        byte[] all = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, drawn + count);
        byte[] slice = all.AsSpan(drawn, count).ToArray();
        drawn += count;
        return slice;
    }
}
