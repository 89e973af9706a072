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

/// <summary>
/// A picture decoded and halved for a device that shows it at half size, against the decode alone:
/// what going up at half detail adds to an upload (or to a worker, when it halves there).
/// </summary>
[MemoryDiagnoser]
public class HalfDetailBenchmarks
{
    private byte[] rgba = [];
    private byte[] half = [];
    private int width, height;

    [Params("model/skins/base_0.png", "icons/icon_hair_honey_bob.png")]
    public string Picture = "";

    [GlobalSetup]
    public void Setup()
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentFolder.Find(), Picture));
        var p = PngCodec.DecodePixels(bytes, out width, out height);
        rgba = p.Span.ToArray();
        p.Return();
        half = new byte[HalfDetail.SizeOf(width) * HalfDetail.SizeOf(height) * 4];
    }

    [Benchmark]
    public byte Halve()
    {
        HalfDetail.Halve(rgba, width, height, half);
        return half[0];
    }
}
