using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The bodies of a PNG's image data chunks, one after another, read where they lie in the file's
/// bytes, so the decoder never copies the compressed data. The bytes must stay pinned while the
/// stream is read; the chunks' bounds are trusted only as far as the file's length.
/// </summary>
internal sealed unsafe class ImageDataStream : Stream
{
    private readonly byte* file;
    private readonly int length;
    private int next, bodyAt, bodyLeft;

    /// <param name="firstChunk">Where the first image data chunk starts (its length field).</param>
    public ImageDataStream(byte* file, int length, int firstChunk)
    {
        this.file = file;
        this.length = length;
        next = firstChunk;
    }

    public override int Read(Span<byte> buffer)
    {
        if (buffer.IsEmpty) return 0;
        while (bodyLeft == 0)
            if (!NextBody()) return 0;
        int n = Math.Min(bodyLeft, buffer.Length);
        new ReadOnlySpan<byte>(file + bodyAt, n).CopyTo(buffer);
        bodyAt += n;
        bodyLeft -= n;
        return n;
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        return Read(buffer.AsSpan(offset, count));
    }

    public override int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    // Skips chunks of other kinds between image data chunks; false at the end chunk or the file's end.
    private bool NextBody()
    {
        while (next + 8 <= length)
        {
            var at = new ReadOnlySpan<byte>(file + next, 8);
            int len = BinaryPrimitives.ReadInt32BigEndian(at);
            var type = at[4..];
            if (len < 0 || next + 12L + len > length) throw new InvalidDataException("truncated PNG chunk");
            int body = next + 8;
            next = body + len + 4;
            if (type.SequenceEqual("IEND"u8)) break;
            if (type.SequenceEqual("IDAT"u8))
            {
                (bodyAt, bodyLeft) = (body, len);
                if (len > 0) return true;
            }
        }
        next = length;
        return false;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
