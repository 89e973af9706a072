using BenchmarkDotNet.Attributes;
using Benchmarks.Measured;
using Engine;

namespace Benchmarks;

/// <summary>
/// The running game's live stream, from its first frame to its last (about 290 frames): the model
/// and pets dancing, the stage show following the final theme, the count-ups and their shakes, the
/// reward bar, the reactions. A stream cannot be held still, so each iteration plays one: its set-up
/// plays the result, Next and every choice of a make-over up to the stream. Divide by the frames
/// the set-up prints for a frame's cost. Its warm-up and iterations are set here, for any job: the
/// runtime needs a few dozen streams before their code is compiled for good.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(30)]
[IterationCount(20)]
public class StreamBenchmarks
{
    private HeadlessHost host = null!;
    private Autoplay play = null!;
    private bool atStream;

    [GlobalSetup]
    public void Setup()
    {
        Autoplay.UseFakeServices();
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue, ContentPath = ContentFolder.Find() });
        Game.GameBoot.Register(host.Loop);
        host.Loop.Scenes.Load(0);
        play = new Autoplay(new HeadlessPlayHost(host));
        play.RunToHome();
        play.PlayToFirstPair();
        // The first make-over's stream builds what later ones reuse.
        play.ChooseEveryStep();
        play.RunToStream();
        Console.WriteLine($"// the live stream: {play.RunThroughStream()} frames");
        atStream = false;
    }

    [IterationSetup]
    public void ToTheStream()
    {
        if (atStream) return;
        play.ResultToNext();
        play.ChooseEveryStep();
        play.RunToStream();
        atStream = true;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int WholeStream()
    {
        atStream = false;
        return play.RunThroughStream();
    }
}
