using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Tests.Flow;

/// <summary>The launch's warm-up: on a worker during the pause, never waited for, stopped when the pause ends, and past a failing step.</summary>
public class LaunchWarmUpTests
{
    /// <summary>The frame at which the home screen is up, with <paramref name="steps"/> as the warm-up; <paramref name="atHome"/> runs then.</summary>
    private static int FramesToHome(IReadOnlyList<LaunchWarmUp.Step> steps, Action<FlowFixture>? atHome = null)
    {
        using var fx = new FlowFixture(beforeStart: _ => LaunchWarmUp.steps = () => steps);
        fx.RunToHome();
        int frames = fx.host.Loop.Clock.frameCount;
        atHome?.Invoke(fx);
        return frames;
    }

    [Fact]
    public void AWarmUpThatWouldNeverEndDelaysNoFrameOfTheLaunchAndIsStoppedBeforeHome()
    {
        int plain = FramesToHome([]);

        using var ended = new ManualResetEventSlim();
        var endless = new LaunchWarmUp.Step("endless", token =>
        {
            // Until the launch says stop: nothing else ends this step.
            token.WaitHandle.WaitOne();
            ended.Set();
        });
        bool stoppedByHome = false;
        int warmed = FramesToHome([endless], _ => stoppedByHome = ended.Wait(TimeSpan.FromSeconds(30)));

        Assert.Equal(plain, warmed);
        Assert.True(stoppedByHome, "the warm-up was not told to stop by the time the home screen was up");
    }

    [Fact]
    public void TheWarmUpStartsOnTheFrameAfterThePauseBeginsSoTheFirstFrameIsNotHeldUp()
    {
        int startedOn = -1;
        using var fx = new FlowFixture(beforeStart: _ => LaunchWarmUp.steps = () =>
        {
            startedOn = Time.frameCount;
            return [];
        });
        fx.host.RunFrame();
        // The pause began in this frame: the player data is there, the warm-up is not started.
        Assert.True(fx.host.LogSink.Contains("IS READY True"));
        Assert.Equal(-1, startedOn);
        fx.host.RunFrame();
        Assert.Equal(2, startedOn);
    }

    [Fact]
    public void AFailingStepIsLoggedAndTheNextStepStillRuns()
    {
        using var ran = new ManualResetEventSlim();
        using var reported = new ManualResetEventSlim();
        var warnings = new List<string>();
        Action<LogLevel, string> listen = (level, line) =>
        {
            if (level == LogLevel.Warning) warnings.Add(line);
            if (line.StartsWith("Launch warm-up:", StringComparison.Ordinal)) reported.Set();
        };
        var steps = new LaunchWarmUp.Step[]
        {
            new("broken step", _ => throw new InvalidOperationException("no code today")),
            new("next step", _ => ran.Set()),
        };
        Log.LineWritten += listen;
        try
        {
            FramesToHome(steps, fx =>
            {
                Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "the step after the failing one never ran");
                // The worker's lines are written on the main loop, on a frame after it posted them.
                for (int i = 0; i < 600 && !reported.IsSet; i++) fx.host.RunFrame();
            });
        }
        finally
        {
            Log.LineWritten -= listen;
        }
        Assert.True(reported.IsSet, "the warm-up never reported");
        Assert.Contains(warnings, l => l.Contains("'broken step'", StringComparison.Ordinal) && l.Contains("no code today", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> Parts() => new()
    {
        { "game", "code" }, { "game", "awaits" }, { "engine", "code" }, { "engine", "awaits" },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void EverythingOfTheGameAndTheEngineThatCanBeCompiledAheadIsAndAStopEndsIt(string which, string part)
    {
        var assembly = which == "game" ? typeof(InitLoader).Assembly : typeof(GameLoop).Assembly;
        Func<Assembly, CancellationToken, int> compile = part == "code" ? LaunchWarmUp.Compile : LaunchWarmUp.CompileAsyncMachinery;
        Assert.Equal(0, compile(assembly, CancellationToken.None));
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        Assert.Throws<OperationCanceledException>(() => compile(assembly, stop.Token));
    }

    // Types of this test alone, so that nothing else in the process has compiled their collections' code.
    // Plain fields: no code of their own to compile at the first call.
    private struct Mark { public int Value; }
    private struct Unused { public int Value; }

    private sealed class Holder
    {
        public readonly Dictionary<int, Mark> table = new();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int UseTable()
    {
        var table = new Dictionary<int, Mark>();
        table.TryAdd(1, new Mark { Value = 5 });
        return table.TryGetValue(1, out var m) ? m.Value : 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int UseList()
    {
        var list = new List<Unused> { new() { Value = 3 } };
        return list[0].Value;
    }

    [Fact]
    public void TheCollectionsAGameTypeHoldsAreCompiledAheadAndThoseItDoesNotAreLeftAlone()
    {
        // The users themselves compiled first: what their calls then compile is the collections' code.
        RuntimeHelpers.PrepareMethod(typeof(LaunchWarmUpTests).GetMethod(nameof(UseTable), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
        RuntimeHelpers.PrepareMethod(typeof(LaunchWarmUpTests).GetMethod(nameof(UseList), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);

        Assert.Equal(0, LaunchWarmUp.CompileGenericUses([typeof(Holder), null], CancellationToken.None));

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(5, UseTable());
        long afterTable = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(3, UseList());
        long afterList = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(0, afterTable - before);
        // The control: a collection no type held was compiled at its first call.
        Assert.True(afterList - afterTable > 0, "the list's code was compiled ahead by something else, so the table's figure proves nothing");

        using var stop = new CancellationTokenSource();
        stop.Cancel();
        Assert.Throws<OperationCanceledException>(() => LaunchWarmUp.CompileGenericUses([typeof(Holder)], stop.Token));
    }

    [Fact]
    public void EveryCollectionTheGameAndTheEngineUseCanBeCompiledAhead()
    {
        foreach (var assembly in new[] { typeof(InitLoader).Assembly, typeof(GameLoop).Assembly })
            Assert.Equal(0, LaunchWarmUp.CompileGenericUses(assembly.GetTypes(), CancellationToken.None));
    }
}
