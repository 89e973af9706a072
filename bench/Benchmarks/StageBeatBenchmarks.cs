using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// The finish's steady frame: the dressed model dancing with two pets, the stage show following
/// the first final theme (spectrum, lights, heart, bars, sparkles) and the silent sink mixing it.
/// </summary>
[MemoryDiagnoser]
public class StageBeatBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue });
        host.Loop.Scenes.Register("Stage", 0, () =>
        {
            StageShowcase.Build("dance");
            Assets.LoadNow<Prefab>(StageBeat.Address).Instantiate().transform.localPosition = new System.Numerics.Vector3(0f, -7.6f, 0f);
            var music = new SceneObject("Music").AddComponent<AudioSource>();
            music.clip = Assets.LoadNow<AudioClip>("music_final_0");
            music.loop = true;
            music.Play();
        });
        host.Loop.Scenes.Load(0);
        host.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void DanceWithTheStageShowFrame() => host.RunFrame();
}
