namespace Nolvi.Core.Toolkit.Compression;

/// <summary>One way of turning a text into a compact printable text and back.</summary>
public interface CompressAlgorithm
{
    string Compress(string input);

    string Decompress(string input);
}
