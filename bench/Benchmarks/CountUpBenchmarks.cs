using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using GameUtil = global::GameUtility.GameUtility;

namespace Benchmarks;

/// <summary>
/// The stream's count-up once warm, without its label: each step's short number text written in place, a forgotten
/// shake of the counter and of the model, and the frame they run in. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CountUpBenchmarks
{
    private HeadlessHost host = null!;
    private RectTransform counter = null!;
    private SceneObject model = null!;
    private int value;
    private readonly char[] shown = new char[GameUtil.ShortCountLength];
    public int shownLength;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessOptions { RecordDraws = false, Policy = ExceptionPolicy.LogAndContinue, FrameSeconds = 0.02 });
        var canvas = Canvas.Create("Canvas");
        counter = new RectTransform { anchoredPosition = new Vector2(100, 100) };
        new SceneObject("Views", canvas.sceneObject, counter);
        model = new SceneObject("Model");
        for (int i = 0; i < 2000; i++) Step();
        value = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void CountUpStep() => Step();

    private void Step()
    {
        value = (value + 137) % (137 * 2000);
        shownLength = GameUtil.ShortenCount(value, shown);
        if (value % 4 == 0) GameUtil.Shake(counter, 0.15f, 2f, 1f, default).Forget();
        if (value % 16 == 0) GameUtil.Shake(model.transform, 0.1f, 0.5f, 0.02f, default, 1f).Forget();
        host.RunFrame();
    }
}
