using BenchmarkDotNet.Attributes;
using Benchmarks.Measured;
using Engine;

namespace Benchmarks;

/// <summary>
/// Every picture the game ships, decoded once from bytes already in memory: the mix of sizes and
/// row filters that make-overs decode, where one picture alone may favour one way or another.
/// </summary>
[MemoryDiagnoser]
public class PngDecodeAllBenchmarks
{
    private byte[][] files = [];

    [GlobalSetup]
    public void Setup()
    {
        string content = ContentFolder.Find();
        files = Directory.EnumerateFiles(content, "*.png", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(content, f).Replace('\\', '/').StartsWith("src/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(File.ReadAllBytes)
            .ToArray();
    }

    [Benchmark]
    public long EveryShippedPicture()
    {
        long bytes = 0;
        foreach (var png in files)
        {
            var p = PngCodec.DecodePixels(png, out _, out _);
            bytes += p.Length;
            p.Return();
        }
        return bytes;
    }
}
