using System.Buffers.Binary;

namespace DataManagement;

/// <summary>
/// AES (a 16, 24 or 32 byte key) in CBC mode with PKCS7 padding, in managed code, for the save
/// file. A save is a few kilobytes, a few microseconds of work here; the platform's cipher would
/// load a whole cryptography library, some 6 MiB resident, into the game for that alone. The IVs
/// come from the system's secure random source through <see cref="Guid.NewGuid"/>, for the same
/// reason.
/// </summary>
internal sealed class SaveCipher
{
    public const int BlockBytes = 16;

    private static readonly byte[] Sbox = new byte[256], InverseSbox = new byte[256];
    private static readonly uint[] Te0 = new uint[256], Te1 = new uint[256], Te2 = new uint[256], Te3 = new uint[256];
    private static readonly uint[] Td0 = new uint[256], Td1 = new uint[256], Td2 = new uint[256], Td3 = new uint[256];

    private readonly uint[] encryption;
    private readonly uint[] decryption;
    private readonly int rounds;

    static SaveCipher()
    {
        // The S-box from its definition (the inverse in GF(2^8), then the affine map), walking the
        // field's elements as powers of 3, so no table of magic numbers can hold a typo.
        byte p = 1, q = 1;
        do
        {
            p = (byte)(p ^ (p << 1) ^ ((p & 0x80) != 0 ? 0x1B : 0));
            q ^= (byte)(q << 1);
            q ^= (byte)(q << 2);
            q ^= (byte)(q << 4);
            if ((q & 0x80) != 0) q ^= 0x09;
            int x = q ^ Rotl(q, 1) ^ Rotl(q, 2) ^ Rotl(q, 3) ^ Rotl(q, 4);
            Sbox[p] = (byte)(x ^ 0x63);
        } while (p != 1);
        Sbox[0] = 0x63;
        for (int i = 0; i < 256; i++) InverseSbox[Sbox[i]] = (byte)i;

        for (int i = 0; i < 256; i++)
        {
            uint s = Sbox[i];
            uint e = (Mul(s, 2) << 24) | (s << 16) | (s << 8) | Mul(s, 3);
            Te0[i] = e;
            Te1[i] = uint.RotateRight(e, 8);
            Te2[i] = uint.RotateRight(e, 16);
            Te3[i] = uint.RotateRight(e, 24);
            uint v = InverseSbox[i];
            uint d = (Mul(v, 14) << 24) | (Mul(v, 9) << 16) | (Mul(v, 13) << 8) | Mul(v, 11);
            Td0[i] = d;
            Td1[i] = uint.RotateRight(d, 8);
            Td2[i] = uint.RotateRight(d, 16);
            Td3[i] = uint.RotateRight(d, 24);
        }
    }

    private static int Rotl(byte b, int n) => (byte)((b << n) | (b >> (8 - n)));

    // Multiplication in GF(2^8) modulo x^8 + x^4 + x^3 + x + 1.
    private static uint Mul(uint a, uint b)
    {
        uint r = 0;
        while (b != 0)
        {
            if ((b & 1) != 0) r ^= a;
            a = (a << 1) ^ ((a & 0x80) != 0 ? 0x11Bu : 0);
            b >>= 1;
        }
        return r;
    }

    private static uint SubWord(uint w) =>
        ((uint)Sbox[w >> 24] << 24) | ((uint)Sbox[(w >> 16) & 0xFF] << 16) | ((uint)Sbox[(w >> 8) & 0xFF] << 8) | Sbox[w & 0xFF];

    /// <param name="key">16, 24 or 32 bytes.</param>
    public SaveCipher(ReadOnlySpan<byte> key)
    {
        if (key.Length is not (16 or 24 or 32)) throw new ArgumentException("An AES key is 16, 24 or 32 bytes long.", nameof(key));
        int nk = key.Length / 4;
        rounds = nk + 6;
        int words = 4 * (rounds + 1);
        encryption = new uint[words];
        for (int i = 0; i < nk; i++) encryption[i] = BinaryPrimitives.ReadUInt32BigEndian(key[(4 * i)..]);
        uint rcon = 1;
        for (int i = nk; i < words; i++)
        {
            uint t = encryption[i - 1];
            if (i % nk == 0)
            {
                t = SubWord(uint.RotateLeft(t, 8)) ^ (rcon << 24);
                rcon = Mul(rcon, 2);
            }
            else if (nk > 6 && i % nk == 4) t = SubWord(t);
            encryption[i] = encryption[i - nk] ^ t;
        }

        // The equivalent inverse cipher: the round keys backwards, the inner ones through InvMixColumns.
        decryption = new uint[words];
        for (int r = 0; r <= rounds; r++)
            for (int c = 0; c < 4; c++)
            {
                uint w = encryption[4 * (rounds - r) + c];
                if (r > 0 && r < rounds)
                    w = Td0[Sbox[w >> 24]] ^ Td1[Sbox[(w >> 16) & 0xFF]] ^ Td2[Sbox[(w >> 8) & 0xFF]] ^ Td3[Sbox[w & 0xFF]];
                decryption[4 * r + c] = w;
            }
    }

    /// <summary>The length of the cipher text of <paramref name="plainLength"/> bytes: always at least one byte of padding.</summary>
    public static int CiphertextLength(int plainLength) => (plainLength / BlockBytes + 1) * BlockBytes;

    /// <summary>16 fresh bytes from the system's secure random source.</summary>
    public static void FillIv(Span<byte> iv)
    {
        if (iv.Length != BlockBytes) throw new ArgumentException("An IV is 16 bytes long.", nameof(iv));
        // A new GUID is 16 secure random bytes with six of their bits then set to its version and
        // variant (in bytes 7 and 8 of its layout); the other fourteen bytes of one and two of another make the IV.
        Span<byte> a = stackalloc byte[16], b = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(a);
        Guid.NewGuid().TryWriteBytes(b);
        a[..7].CopyTo(iv);
        a[9..].CopyTo(iv[7..]);
        b[..2].CopyTo(iv[14..]);
    }

    /// <summary>Encrypts <paramref name="plain"/> into <paramref name="destination"/>, which is <see cref="CiphertextLength"/> bytes long.</summary>
    public void Encrypt(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> iv, Span<byte> destination)
    {
        if (iv.Length != BlockBytes) throw new ArgumentException("An IV is 16 bytes long.", nameof(iv));
        int length = CiphertextLength(plain.Length);
        if (destination.Length != length) throw new ArgumentException($"The cipher text of {plain.Length} bytes is {length} bytes long.", nameof(destination));
        Span<byte> block = stackalloc byte[BlockBytes];
        ReadOnlySpan<byte> chain = iv;
        for (int at = 0; at < length; at += BlockBytes)
        {
            int take = Math.Min(BlockBytes, plain.Length - at);
            if (take == BlockBytes) plain.Slice(at, BlockBytes).CopyTo(block);
            else
            {
                // The last block: what is left of the text, then as many bytes of that count as it lacks.
                plain[at..].CopyTo(block);
                block[take..].Fill((byte)(BlockBytes - take));
            }
            for (int i = 0; i < BlockBytes; i++) block[i] ^= chain[i];
            var output = destination.Slice(at, BlockBytes);
            EncryptBlock(block, output);
            chain = output;
        }
    }

    /// <summary>
    /// The plain text of <paramref name="cipher"/>. Throws <see cref="InvalidDataException"/> when its
    /// length is not a whole number of blocks or its padding is not valid (a wrong key, a damaged file).
    /// </summary>
    public byte[] Decrypt(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> iv)
    {
        if (iv.Length != BlockBytes) throw new ArgumentException("An IV is 16 bytes long.", nameof(iv));
        if (cipher.Length == 0 || cipher.Length % BlockBytes != 0)
            throw new InvalidDataException($"A cipher text of {cipher.Length} bytes is not a whole number of blocks.");
        var plain = new byte[cipher.Length];
        ReadOnlySpan<byte> chain = iv;
        for (int at = 0; at < cipher.Length; at += BlockBytes)
        {
            var input = cipher.Slice(at, BlockBytes);
            var output = plain.AsSpan(at, BlockBytes);
            DecryptBlock(input, output);
            for (int i = 0; i < BlockBytes; i++) output[i] ^= chain[i];
            chain = input;
        }
        int pad = plain[^1];
        bool valid = pad is >= 1 and <= BlockBytes;
        for (int i = 1; valid && i <= pad; i++) valid = plain[^i] == pad;
        if (!valid) throw new InvalidDataException("The padding is not valid: a wrong key or a damaged file.");
        return plain[..^pad];
    }

    private void EncryptBlock(ReadOnlySpan<byte> input, Span<byte> output)
    {
        var k = encryption;
        uint s0 = BinaryPrimitives.ReadUInt32BigEndian(input) ^ k[0];
        uint s1 = BinaryPrimitives.ReadUInt32BigEndian(input[4..]) ^ k[1];
        uint s2 = BinaryPrimitives.ReadUInt32BigEndian(input[8..]) ^ k[2];
        uint s3 = BinaryPrimitives.ReadUInt32BigEndian(input[12..]) ^ k[3];
        int at = 4;
        for (int r = 1; r < rounds; r++, at += 4)
        {
            uint t0 = Te0[s0 >> 24] ^ Te1[(s1 >> 16) & 0xFF] ^ Te2[(s2 >> 8) & 0xFF] ^ Te3[s3 & 0xFF] ^ k[at];
            uint t1 = Te0[s1 >> 24] ^ Te1[(s2 >> 16) & 0xFF] ^ Te2[(s3 >> 8) & 0xFF] ^ Te3[s0 & 0xFF] ^ k[at + 1];
            uint t2 = Te0[s2 >> 24] ^ Te1[(s3 >> 16) & 0xFF] ^ Te2[(s0 >> 8) & 0xFF] ^ Te3[s1 & 0xFF] ^ k[at + 2];
            uint t3 = Te0[s3 >> 24] ^ Te1[(s0 >> 16) & 0xFF] ^ Te2[(s1 >> 8) & 0xFF] ^ Te3[s2 & 0xFF] ^ k[at + 3];
            s0 = t0; s1 = t1; s2 = t2; s3 = t3;
        }
        BinaryPrimitives.WriteUInt32BigEndian(output, Last(Sbox, s0, s1, s2, s3) ^ k[at]);
        BinaryPrimitives.WriteUInt32BigEndian(output[4..], Last(Sbox, s1, s2, s3, s0) ^ k[at + 1]);
        BinaryPrimitives.WriteUInt32BigEndian(output[8..], Last(Sbox, s2, s3, s0, s1) ^ k[at + 2]);
        BinaryPrimitives.WriteUInt32BigEndian(output[12..], Last(Sbox, s3, s0, s1, s2) ^ k[at + 3]);
    }

    private void DecryptBlock(ReadOnlySpan<byte> input, Span<byte> output)
    {
        var k = decryption;
        uint s0 = BinaryPrimitives.ReadUInt32BigEndian(input) ^ k[0];
        uint s1 = BinaryPrimitives.ReadUInt32BigEndian(input[4..]) ^ k[1];
        uint s2 = BinaryPrimitives.ReadUInt32BigEndian(input[8..]) ^ k[2];
        uint s3 = BinaryPrimitives.ReadUInt32BigEndian(input[12..]) ^ k[3];
        int at = 4;
        for (int r = 1; r < rounds; r++, at += 4)
        {
            uint t0 = Td0[s0 >> 24] ^ Td1[(s3 >> 16) & 0xFF] ^ Td2[(s2 >> 8) & 0xFF] ^ Td3[s1 & 0xFF] ^ k[at];
            uint t1 = Td0[s1 >> 24] ^ Td1[(s0 >> 16) & 0xFF] ^ Td2[(s3 >> 8) & 0xFF] ^ Td3[s2 & 0xFF] ^ k[at + 1];
            uint t2 = Td0[s2 >> 24] ^ Td1[(s1 >> 16) & 0xFF] ^ Td2[(s0 >> 8) & 0xFF] ^ Td3[s3 & 0xFF] ^ k[at + 2];
            uint t3 = Td0[s3 >> 24] ^ Td1[(s2 >> 16) & 0xFF] ^ Td2[(s1 >> 8) & 0xFF] ^ Td3[s0 & 0xFF] ^ k[at + 3];
            s0 = t0; s1 = t1; s2 = t2; s3 = t3;
        }
        BinaryPrimitives.WriteUInt32BigEndian(output, Last(InverseSbox, s0, s3, s2, s1) ^ k[at]);
        BinaryPrimitives.WriteUInt32BigEndian(output[4..], Last(InverseSbox, s1, s0, s3, s2) ^ k[at + 1]);
        BinaryPrimitives.WriteUInt32BigEndian(output[8..], Last(InverseSbox, s2, s1, s0, s3) ^ k[at + 2]);
        BinaryPrimitives.WriteUInt32BigEndian(output[12..], Last(InverseSbox, s3, s2, s1, s0) ^ k[at + 3]);
    }

    // The last round has no column mixing: each byte through the box, taken from the four words by row.
    private static uint Last(byte[] box, uint a, uint b, uint c, uint d) =>
        ((uint)box[a >> 24] << 24) | ((uint)box[(b >> 16) & 0xFF] << 16) | ((uint)box[(c >> 8) & 0xFF] << 8) | box[d & 0xFF];
}
