using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// A steady headless stage frame: the camera rig, a background, the model dressed in a full outfit
/// dancing, and two pets hopping — the loop, posing every rig, the bone anchor, and drawing.
/// Also the pose of the dressed model alone (track, bones, world transforms).
/// </summary>
[MemoryDiagnoser]
public class SkeletonBenchmarks
{
    private HeadlessHost host = null!;
    private StageShowcase.Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue });
        host.Loop.Scenes.Register("Stage", 0, () => scene = StageShowcase.Build("dance"));
        host.Loop.Scenes.Load(0);
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void DressedModelAndTwoPetsFrame() => host.RunFrame();

    [Benchmark]
    public void DressedModelPose()
    {
        var figure = scene.Model.anim!;
        figure.Track!.Update(1f / 60f);
        figure.Track.Apply(figure.Rig!);
        figure.Rig!.UpdateWorldTransform();
    }
}
