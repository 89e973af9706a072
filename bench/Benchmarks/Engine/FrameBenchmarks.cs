/*
 * Times single frames of a scene that has already settled. Setup fills one host with spinners,
 * sprites and an endless async waiter, and the benchmark keeps stepping that same host, so the
 * scene's state carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.Engine;

/// <summary>A steady frame of the headless loop with many updating components and sprites.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue });
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var sprite = Sprite.Create(new Texture2D(8, 8, null, "dot"));
        for (int i = 0; i < Components; i++)
        {
            var o = new SceneObject("c" + i);
            o.AddComponent<Spinner>();
            // Every fourth index matches, so 1000 components give 250 sprites, all sharing one
            // texture.
            if (i % 4 == 0) o.AddComponent<SpriteRenderer>().sprite = sprite;
        }
        async Task Waiter()
        {
            while (true) await Wait.NextFrame();
        }
        // The waiter's loop has no exit, so awaiting it here would keep Setup from finishing.
        Waiter().Forget();
        // Warm up: first frames start the components and fill the pools.
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SteadyFrame() => host.RunFrame();

    private sealed class Spinner : Component
    {
        private float t;
        protected override void Update()
        {
            t += Time.deltaTime;
            // Sine and cosine of one angle trace a unit circle, so the position keeps changing.
            transform.localPosition = new Vector3(MathF.Sin(t), MathF.Cos(t), 0);
        }
    }
}
