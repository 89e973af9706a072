namespace ContentBuilder.Raster;

/// <summary>Writes bits least-significant first, as deflate streams are packed.</summary>
internal sealed class BitWriter
{
    private readonly List<byte> bytes = new();
    private uint buffer;
    private int count;

    public void Write(uint value, int bits)
    {
        buffer |= value << count;
        count += bits;
        while (count >= 8)
        {
            bytes.Add((byte)buffer);
            buffer >>= 8;
            count -= 8;
        }
    }

    /// <summary>Huffman codes are defined most-significant bit first, so they go out reversed.</summary>
    public void WriteCode(uint code, int length)
    {
        uint r = 0;
        for (int i = 0; i < length; i++) r |= ((code >> i) & 1) << (length - 1 - i);
        Write(r, length);
    }

    public byte[] ToArray()
    {
        if (count > 0) bytes.Add((byte)buffer);
        buffer = 0;
        count = 0;
        return bytes.ToArray();
    }
}
