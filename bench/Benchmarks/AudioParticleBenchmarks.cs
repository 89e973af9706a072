using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// A steady headless frame with a looping particle system keeping about 600 particles alive and
/// the silent sink mixing a looping clip: the loop, the particle step and their drawing.
/// </summary>
[MemoryDiagnoser]
public class AudioParticleBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false });
        new SceneObject("camera").AddComponent<Camera>().orthographicSize = 8;
        var o = new SceneObject("sparks");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.rateOverTime = 300;
        ps.startLifetime = 2;
        ps.maxParticles = 1000;
        ps.colorOverLifetime = Gradient.Between(Color.white, Color.clear);
        o.SetActive(true);
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.clip = AudioClip.FromSamples("tone", new float[22050 * 2], 22050);
        music.loop = true;
        music.Play();
        host.RunFor(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SteadyFrame() => host.RunFrame();
}
