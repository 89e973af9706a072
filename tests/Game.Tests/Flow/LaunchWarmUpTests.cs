using System.Reflection;
using Engine;

namespace Game.Tests.Flow;

/// <summary>The launch's warm-up: on a worker during the pause, never waited for, stopped when the pause ends, and past a failing step.</summary>
public class LaunchWarmUpTests
{
    /// <summary>
    /// The frame at which the home screen is up, with <paramref name="steps"/> as the warm-up;
    /// <paramref name="atHome"/> runs then. <paramref name="beforePauseEnds"/>, when given, is
    /// waited for (in real time) once the warm-up has started and before another frame runs:
    /// the pause, and so the warm-up's stop, cannot end before the worker has got that far, however
    /// slowly a busy machine starts its thread. The frames stay those of a launch.
    /// </summary>
    private static int FramesToHome(IReadOnlyList<LaunchWarmUp.Step> steps, Action<FlowFixture>? atHome = null, ManualResetEventSlim? beforePauseEnds = null)
    {
        bool started = false;
        using var fx = new FlowFixture(beforeStart: _ => LaunchWarmUp.steps = () =>
        {
            started = true;
            return steps;
        });
        if (beforePauseEnds is not null)
        {
            fx.host.RunUntil(() => started, 30, "the warm-up's start");
            Assert.True(beforePauseEnds.Wait(TimeSpan.FromSeconds(30)), "the warm-up's worker never got to its steps");
        }
        fx.RunToHome();
        int frames = fx.host.Loop.Clock.frameCount;
        atHome?.Invoke(fx);
        return frames;
    }

    [Fact]
    public void AWarmUpThatWouldNeverEndDelaysNoFrameOfTheLaunchAndIsStoppedBeforeHome()
    {
        int plain = FramesToHome([]);

        using var running = new ManualResetEventSlim();
        using var ended = new ManualResetEventSlim();
        var endless = new LaunchWarmUp.Step("endless", token =>
        {
            running.Set();
            // Until the launch says stop: nothing else ends this step.
            token.WaitHandle.WaitOne();
            ended.Set();
        });
        bool stoppedByHome = false;
        // Well inside the warm-up's own time limit, so only the launch's stop can end the step in time.
        int warmed = FramesToHome([endless], _ => stoppedByHome = ended.Wait(TimeSpan.FromSeconds(5)), beforePauseEnds: running);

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
        using var broke = new ManualResetEventSlim();
        var steps = new LaunchWarmUp.Step[]
        {
            new("broken step", _ =>
            {
                broke.Set();
                throw new InvalidOperationException("no code today");
            }),
            new("next step", _ => ran.Set()),
        };
        Log.LineWritten += listen;
        try
        {
            FramesToHome(steps, fx =>
            {
                Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "the step after the failing one never ran");
                // The worker's lines are written on the main loop, on a frame after it posted them;
                // a busy machine may leave the worker waiting a while between its last step and that.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!reported.IsSet && waited.Elapsed < TimeSpan.FromSeconds(30)) fx.host.RunFrame();
            }, beforePauseEnds: broke);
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
        { "game", "code" }, { "game", "awaits" }, { "game", "calls" },
        { "engine", "code" }, { "engine", "awaits" }, { "engine", "calls" },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void EverythingOfTheGameAndTheEngineThatCanBeCompiledAheadIsAndAStopEndsIt(string which, string part)
    {
        var assembly = which == "game" ? typeof(InitLoader).Assembly : typeof(GameLoop).Assembly;
        Func<Assembly, CancellationToken, int> compile = part switch
        {
            "code" => LaunchWarmUp.Compile,
            "awaits" => LaunchWarmUp.CompileAsyncMachinery,
            _ => LaunchWarmUp.CompileCalledInstances,
        };
        Assert.Equal(0, compile(assembly, CancellationToken.None));
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        Assert.Throws<OperationCanceledException>(() => compile(assembly, stop.Token));
    }

    private class Pool<T> where T : class
    {
        public async Task<T?> Take() { await Task.Yield(); return null; }
        public async ValueTask Put(T item) { await Task.Yield(); GC.KeepAlive(item); }
        public async Task Each<U>(U u) { await Task.Yield(); GC.KeepAlive(u); }
        public void NotAsync() { }
    }

    private class Numbers<T> where T : struct
    {
        public async Task Run() { await Task.Yield(); }
    }

    private class Plain
    {
        public async Task Run() { await Task.Yield(); }
        public Task NotAsync() => Task.CompletedTask;
    }

    private class Tooling
    {
        [NotInPlay] public async Task<string> Fetch() { await Task.Yield(); return ""; }
        [NotInPlay] public IEnumerable<int> Rows() { yield return 1; }
        public async Task Play() { await Task.Yield(); }
    }

    [NotInPlay]
    private static class ToolingOnly
    {
        public static async Task Join() => await Task.Yield();
        public sealed class Inner;
    }

    private static Type MachineOf(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!.GetCustomAttribute<System.Runtime.CompilerServices.StateMachineAttribute>()!.StateMachineType;

    public static TheoryData<Type, bool> Marked() => new()
    {
        { typeof(Tooling), true },
        { MachineOf(typeof(Tooling), nameof(Tooling.Play)), true },
        { MachineOf(typeof(Tooling), nameof(Tooling.Fetch)), false },
        { MachineOf(typeof(Tooling), nameof(Tooling.Rows)), false },
        { typeof(ToolingOnly), false },
        { typeof(ToolingOnly.Inner), false },
        { MachineOf(typeof(ToolingOnly), nameof(ToolingOnly.Join)), false },
    };

    [Theory]
    [MemberData(nameof(Marked))]
    public void CodeMarkedAsNeverRunInPlayIsLeftOutWithItsStateMachinesAndNestedTypes(Type type, bool compiled)
    {
        var machines = LaunchWarmUp.MachinesNotInPlay(typeof(LaunchWarmUpTests).GetNestedTypes(BindingFlags.NonPublic));
        Assert.Equal(compiled, LaunchWarmUp.InPlay(type, machines));
    }

    // The package tooling's web fetch would load the web client library into every launch.
    public static TheoryData<Type, bool> GameTooling() => new()
    {
        { MachineOf(typeof(Sheet.SheetDataManager), nameof(Sheet.SheetDataManager.GetData)), false },
        { typeof(Sheet.UriExtensions), false },
        { typeof(Sheet.SheetDataManager), true },
        { MachineOf(typeof(Sheet.SheetDataManager), "SetUp"), true },
    };

    [Theory]
    [MemberData(nameof(GameTooling))]
    public void TheGamesToolingIsNotCompiledAtLaunchAndPlayIs(Type type, bool compiled)
    {
        var machines = LaunchWarmUp.MachinesNotInPlay(typeof(InitLoader).Assembly.GetTypes());
        Assert.Equal(compiled, LaunchWarmUp.InPlay(type, machines));
    }

    // What the game's launch must not load: play has no use for it, and it costs resident memory.
    private static readonly string[] NotLoadedAtLaunch = ["System.Net.Http"];

    private static bool FromUnneeded(Type t)
    {
        if (t.HasElementType) return FromUnneeded(t.GetElementType()!);
        if (t.IsGenericType && !t.IsGenericTypeDefinition && t.GetGenericArguments().Any(FromUnneeded)) return true;
        return !t.IsGenericParameter && NotLoadedAtLaunch.Contains(t.Assembly.GetName().Name);
    }

    [Fact]
    public void NothingTheWarmUpCompilesOfTheGameUsesTheWebClient()
    {
        const BindingFlags every = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var types = typeof(InitLoader).Assembly.GetTypes();
        var machines = LaunchWarmUp.MachinesNotInPlay(types);
        var found = new List<string>();
        foreach (var type in types.Where(t => LaunchWarmUp.InPlay(t, machines)))
        {
            foreach (var f in type.GetFields(every))
                if (FromUnneeded(f.FieldType)) found.Add($"{type}.{f.Name}");
            foreach (var m in type.GetMethods(every).Cast<MethodBase>().Concat(type.GetConstructors(every)))
            {
                if (m.IsDefined(typeof(NotInPlayAttribute), false)) continue;
                var used = m.GetParameters().Select(p => p.ParameterType)
                    .Concat(m is MethodInfo mi ? [mi.ReturnType] : [])
                    .Concat(m.GetMethodBody()?.LocalVariables.Select(l => l.LocalType) ?? []);
                if (used.Any(FromUnneeded)) found.Add($"{type}.{m.Name}");
            }
        }
        Assert.Empty(found);
    }

    // A generic type's machines are made over object, the code every class shares; what cannot be
    // made so (a generic method's machine, a type for value types only) is left out, not guessed.
    public static TheoryData<Type, int> Machines() => new()
    {
        { typeof(Pool<>), 2 }, { typeof(Pool<string>), 2 }, { typeof(Numbers<>), 0 }, { typeof(Plain), 1 }, { typeof(Tooling), 1 },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void TheAwaitsOfGenericTypesAreCompiledForTheCodeTheirClassesShare(Type type, int count)
    {
        var machines = LaunchWarmUp.AsyncMachinesOf(type).ToList();
        Assert.Equal(count, machines.Count);
        foreach (var m in machines)
        {
            Assert.False(m.ContainsGenericParameters, m.ToString());
            Assert.NotNull(m.GetField("<>t__builder", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic));
            if (type.IsGenericTypeDefinition) Assert.All(m.GetGenericArguments(), a => Assert.Equal(typeof(object), a));
        }
    }

    public interface IProbe
    {
        int Run();
    }

    // One type per case: a method is compiled once in a process, so no two cases may share one.
    private sealed class ImplicitlyImplemented : IProbe { public int Run() => 1; }
    private sealed class ExplicitlyImplemented : IProbe { int IProbe.Run() => 2; }
    private class OpenVirtual : IProbe { public virtual int Run() => 3; }
    private sealed class Overriding : OpenVirtualBase { public override int Run() => 4; }
    private abstract class OpenVirtualBase : IProbe { public abstract int Run(); }
    private sealed class NotWarmed : IProbe { public int Run() => 5; }

    private struct Mark { public int n; }
    private struct Unwarmed { public int n; }

    // Each first use below goes on into the list's and the table's own code: growing, hashing, resizing.
    private sealed class UsesAList : IProbe
    {
        public int Run()
        {
            var marks = new List<Mark>();
            for (int i = 0; i < 5; i++) marks.Add(new Mark { n = i });
            return marks.Count;
        }
    }

    private sealed class UsesATable : IProbe
    {
        private static readonly string[] Names = ["a", "b", "c", "d", "e"];

        public int Run()
        {
            var table = new Dictionary<string, Mark>();
            for (int i = 0; i < 5; i++) table[Names[i]] = new Mark { n = i };
            return table.TryGetValue("c", out var v) ? v.n : 0;
        }
    }

    private sealed class UsesAnUnwarmedList : IProbe
    {
        public int Run()
        {
            var marks = new List<Unwarmed>();
            marks.Add(new Unwarmed { n = 1 });
            return marks.Count;
        }
    }

    // How many methods the probe's first call compiles on this thread; made before counting, so
    // its constructor is not among them, and called through the interface, so nothing here is new.
    private static long CompiledByFirstCall(Type type)
    {
        var probe = (IProbe)Activator.CreateInstance(type, nonPublic: true)!;
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        probe.Run();
        return System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    public static TheoryData<Type, bool> SlotMethods() => new()
    {
        { typeof(ImplicitlyImplemented), true }, { typeof(ExplicitlyImplemented), true },
        { typeof(OpenVirtual), true }, { typeof(Overriding), true },
        // The control: the count does see a first call's compiling.
        { typeof(NotWarmed), false },
    };

    [Theory]
    [MemberData(nameof(SlotMethods))]
    public void AnInterfacesOrAVirtualsMethodIsCompiledByTheWarmUpNotAtItsFirstCall(Type type, bool warmed)
    {
        if (warmed) Assert.Equal(0, LaunchWarmUp.Compile([type], CancellationToken.None));
        long compiled = CompiledByFirstCall(type);
        if (warmed) Assert.Equal(0, compiled);
        else Assert.True(compiled > 0, "the count saw no compiling at a first call");
    }

    public static TheoryData<Type, bool> ValueTypeCalls() => new()
    {
        { typeof(UsesAList), true }, { typeof(UsesATable), true },
        // Its own method is warmed, what it calls over its value type is not.
        { typeof(UsesAnUnwarmedList), false },
    };

    [Theory]
    [MemberData(nameof(ValueTypeCalls))]
    public void WhatOurCodeCallsOverItsValueTypesIsCompiledAheadDownToWhatThatCodeCalls(Type type, bool scanned)
    {
        Assert.Equal(0, LaunchWarmUp.Compile([type], CancellationToken.None));
        if (scanned) Assert.Equal(0, LaunchWarmUp.CompileCalledInstances([type], CancellationToken.None));
        long compiled = CompiledByFirstCall(type);
        if (scanned) Assert.Equal(0, compiled);
        else Assert.True(compiled > 0, "the count saw no compiling at a first call");
    }

    public static TheoryData<Type, bool> MadeFor() => new()
    {
        { typeof(List<Mark>), true }, { typeof(Dictionary<string, Mark>), true }, { typeof(List<(int, string)>), true },
        { typeof(List<string>), false }, { typeof(Dictionary<string, object>), false }, { typeof(string), false },
    };

    [Theory]
    [MemberData(nameof(MadeFor))]
    public void OnlyCodeMadeForAValueTypeIsTakenTheSharedCodeOfClassesIsNot(Type type, bool madeForValueTypes)
    {
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        Assert.NotEmpty(methods);
        Assert.All(methods.Where(m => !m.IsGenericMethodDefinition), m => Assert.Equal(madeForValueTypes, LaunchWarmUp.MadeForValueTypes(m)));
    }
}
