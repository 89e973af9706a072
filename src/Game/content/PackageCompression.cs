/*
 * Packs text as UTF-8, then gzip, then base64, and unpacks it by undoing those layers in reverse.
 */
using System.IO.Compression;
using System.Text;

namespace Sheet;

// Stand-in for the shared compression service until it lands with the foundation code; removed then.
internal static class PackageCompression
{
    public static string Compress(string text)
    {
        using var buffer = new MemoryStream();
        // The inner block closes the gzip stream first, since its last bytes are written only
        // then; leaveOpen keeps the buffer readable.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(text));
        }
        // GetBuffer exposes spare capacity too, so Length bounds it.
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static string Decompress(string base64)
    {
        using var input = new MemoryStream(Convert.FromBase64String(base64));
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return Encoding.UTF8.GetString(output.GetBuffer(), 0, (int)output.Length);
    }
}
