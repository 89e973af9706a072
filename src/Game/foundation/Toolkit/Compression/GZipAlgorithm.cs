using System.IO.Compression;
using System.Text;

namespace Nolvi.Core.Toolkit.Compression;

/// <summary>
/// UTF-8 text → gzip (RFC 1952) → standard Base64, and back. A single-member gzip stream from any
/// writer decodes. Decoding fails with <see cref="InvalidDataException"/> past
/// <see cref="MaxOutputBytes"/> (the packages it reads can come from remote values) and when the
/// trailer's CRC and length do not match, so a cut-off stream never passes as a shorter text.
/// </summary>
public sealed class GZipAlgorithm : CompressAlgorithm
{
    /// <summary>The largest decompressed size accepted (64 MiB).</summary>
    public const int MaxOutputBytes = 64 * 1024 * 1024;

    // The framework's compressor writes nothing at all for an empty input; readers expect a real
    // (empty) gzip member, so an empty text gets this one.
    internal const string EmptyMember = "H4sIAAAAAAACAwMAAAAAAAAAAAA=";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public string Compress(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0) return EmptyMember;

        byte[] bytes = Utf8.GetBytes(input);
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes, 0, bytes.Length);
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public string Decompress(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        byte[] packed = Convert.FromBase64String(input);
        using var source = new MemoryStream(packed, writable: false);
        using var gzip = new GZipStream(source, CompressionMode.Decompress);
        using var output = new MemoryStream();

        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (output.Length + read > MaxOutputBytes)
                throw new InvalidDataException($"Compressed text expands past {MaxOutputBytes / (1024 * 1024)} MiB; refused.");
            output.Write(chunk, 0, read);
        }
        var text = new ReadOnlySpan<byte>(output.GetBuffer(), 0, (int)output.Length);
        if (packed.Length > 0) CheckTrailer(packed, text);
        return Utf8.GetString(text);
    }

    // The framework's reader returns what it got from a truncated stream without complaint.
    private static void CheckTrailer(byte[] packed, ReadOnlySpan<byte> text)
    {
        const int TrailerBytes = 8, HeaderBytes = 10;
        if (packed.Length < HeaderBytes + TrailerBytes)
            throw new InvalidDataException("The gzip stream is too short to be whole.");
        var trailer = packed.AsSpan(packed.Length - TrailerBytes);
        uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        uint size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (size != (uint)text.Length || crc != Crc32.Compute(text))
            throw new InvalidDataException("The gzip stream is cut off or damaged (its trailer does not match).");
    }
}
