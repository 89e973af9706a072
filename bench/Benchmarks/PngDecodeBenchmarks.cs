using BenchmarkDotNet.Attributes;
using Benchmarks.Measured;
using Engine;
using StbImageSharp;

namespace Benchmarks;

/// <summary>
/// The engine's PNG decoder against a widely used managed one, on the game's own pictures: the
/// largest the stage shows (a model's base) and a typical choice icon.
/// </summary>
[MemoryDiagnoser]
public class PngDecodeBenchmarks
{
    private byte[] bytes = [];

    [Params("model/skins/base_0.png", "icons/icon_hair_honey_bob.png")]
    public string Picture = "";

    [GlobalSetup]
    public void Setup() => bytes = File.ReadAllBytes(Path.Combine(ContentFolder.Find(), Picture));

    [Benchmark(Baseline = true)]
    public int Engine()
    {
        var p = PngCodec.DecodePixels(bytes, out int w, out _);
        p.Return();
        return w;
    }

    [Benchmark]
    public int Stb() => ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha).Width;
}
