namespace Nolvi.Core.Toolkit.Compression;

/// <summary>The compression algorithms the service knows.</summary>
public enum CompressType
{
    GZIP = 0,
}
