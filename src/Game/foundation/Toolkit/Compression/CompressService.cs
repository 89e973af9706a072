namespace Nolvi.Core.Toolkit.Compression;

/// <summary>
/// Stateless front of the compression algorithms: each call makes a fresh algorithm of the asked
/// type. The short forms use gzip. An unknown type is refused with
/// <see cref="ArgumentOutOfRangeException"/>.
/// </summary>
public sealed class CompressService
{
    public string Compress(CompressType compressType, string input) => Require(compressType).Compress(input);

    public string Compress(string input) => Compress(CompressType.GZIP, input);

    public string Decompress(CompressType compressType, string input) => Require(compressType).Decompress(input);

    public string Decompress(string input) => Decompress(CompressType.GZIP, input);

    /// <summary>A new algorithm of the type, or null when the type is unknown.</summary>
    public CompressAlgorithm? CreateCompressAlgorithm(CompressType compressType) => compressType switch
    {
        CompressType.GZIP => new GZipAlgorithm(),
        _ => null,
    };

    private CompressAlgorithm Require(CompressType compressType) =>
        CreateCompressAlgorithm(compressType)
        ?? throw new ArgumentOutOfRangeException(nameof(compressType), compressType, "Unknown compression type.");
}
