using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// Marks code kept in the game's assembly that play never runs (the package tooling's web fetch and
/// the like): the launch warm-up leaves it to a first call that never comes, so compiling it ahead
/// loads none of the libraries only it uses. On a method it covers the method's state machine too.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Method)]
public sealed class NotInPlayAttribute : Attribute { }

/// <summary>
/// First-use work of play done during the launch's designed pause, on a worker of its own, so the
/// first make-over does not pay it: the game's and the engine's code compiled ahead of its first
/// call. The main loop never waits for it: it is stopped at the end of the pause, wherever it is
/// (and after <see cref="LimitMilliseconds"/> in any case), and whatever it did not reach is
/// compiled on first use as before. A step that fails is logged and the next one runs. It touches
/// no scene object and no loop state.
/// </summary>
public sealed partial class LaunchWarmUp
{
    /// <summary>One piece of warm-up work; it should return soon after the token is cancelled.</summary>
    public readonly record struct Step(string name, Action<CancellationToken> run);

    /// <summary>The steps a launch runs; tests put their own here (and <see cref="GameBoot.ResetForTests"/> puts these back).</summary>
    internal static Func<IReadOnlyList<Step>> steps = DefaultSteps;

    private readonly CancellationTokenSource stop = new();
    // The main loop's context, where the worker's log lines are written: log listeners expect the loop's thread.
    private readonly SynchronizationContext? loop = SynchronizationContext.Current;

    private LaunchWarmUp(Task done) => Completion = done;

    /// <summary>Ends when every step has run, failed, or given up on the stop.</summary>
    public Task Completion { get; private set; }

    /// <summary>How many steps ran to their end, failed, or were cut short by the stop.</summary>
    public int Finished { get; private set; }
    public int Failed { get; private set; }
    public bool Stopped => stop.IsCancellationRequested;

    /// <summary>Starts the launch's steps on a worker.</summary>
    public static LaunchWarmUp Start() => Start(steps());

    /// <summary>The longest a warm-up runs, in real time, even when no one stops it (a loop disposed mid-launch).</summary>
    public const int LimitMilliseconds = 10_000;

    public static LaunchWarmUp Start(IReadOnlyList<Step> work)
    {
        var warm = new LaunchWarmUp(Task.CompletedTask);
        warm.stop.CancelAfter(LimitMilliseconds);
        // A thread of its own rather than the pool: the pool's workers decode the launch's pictures meanwhile.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { warm.Run(work); }
            finally { done.SetResult(); }
        })
        {
            IsBackground = true,
            Name = "launch warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        warm.Completion = done.Task;
        thread.Start();
        return warm;
    }

    /// <summary>Asks the worker to stop at its next check; it is never waited for.</summary>
    public void Stop() => stop.Cancel();

    private void Run(IReadOnlyList<Step> work)
    {
        var token = stop.Token;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < work.Count && !token.IsCancellationRequested; i++)
        {
            try
            {
                work[i].run(token);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
            }
            catch (Exception e)
            {
                Failed++;
                Report($"The launch warm-up's step '{work[i].name}' failed and is skipped: {e.Message}", warning: true);
            }
            Finished++;
        }
        Report($"Launch warm-up: {Finished} of {work.Count} steps in {clock.ElapsedMilliseconds} ms{(token.IsCancellationRequested ? ", stopped before its end" : "")}.", warning: false);
    }

    private void Report(string line, bool warning)
    {
        if (loop is null)
        {
            Write(line, warning);
            return;
        }
        loop.Post(static state =>
        {
            var (text, warn) = ((string, bool))state!;
            Write(text, warn);
        }, (line, warning));
    }

    private static void Write(string line, bool warning)
    {
        if (warning) GameUtil.LogWarning(line);
        else GameUtil.Log(line);
    }

    internal static IReadOnlyList<Step> DefaultSteps() =>
    [
        // The game's own code first: most of what the first make-over compiles is there.
        new("compiling the game's code", t => Compile(typeof(InitLoader).Assembly, t)),
        new("compiling the game's awaits", t => CompileAsyncMachinery(typeof(InitLoader).Assembly, t)),
        new("compiling the engine's code", t => Compile(typeof(GameLoop).Assembly, t)),
        new("compiling the engine's awaits", t => CompileAsyncMachinery(typeof(GameLoop).Assembly, t)),
        new("compiling what the game calls over its value types", t => CompileCalledInstances(typeof(InitLoader).Assembly, t)),
        new("compiling what the engine calls over its value types", t => CompileCalledInstances(typeof(GameLoop).Assembly, t)),
    ];

    private const BindingFlags Every = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    // A type that cannot be loaded leaves a null in its place; the rest are still worth compiling.
    private static Type?[] LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }

    /// <summary>
    /// Compiles every method of the assembly that can be compiled without knowing type arguments,
    /// until the token is cancelled. A method the runtime cannot prepare is skipped; the count of
    /// those is returned.
    /// </summary>
    public static int Compile(Assembly assembly, CancellationToken token) => Compile(LoadableTypes(assembly).OfType<Type>(), token);

    internal static int Compile(IEnumerable<Type> types, CancellationToken token)
    {
        int skipped = 0;
        foreach (var type in CompilableInPlay(types))
        {
            foreach (var method in type.GetMethods(Every))
            {
                token.ThrowIfCancellationRequested();
                if (method.IsDefined(typeof(NotInPlayAttribute), false)) continue;
                if (!Prepare(method)) skipped++;
            }
            foreach (var ctor in type.GetConstructors(Every))
            {
                token.ThrowIfCancellationRequested();
                if (!Prepare(ctor)) skipped++;
            }
        }
        return skipped;
    }

    /// <summary>
    /// Compiles, for each async method of the assembly, the runtime's code made for its state
    /// machine alone: its builder's start and awaits, and the box the state machine moves into at
    /// its first await. That code is most of what a first await of each method compiles. The
    /// runtime's inner types are found by their shape; what is not found is skipped (counted).
    /// </summary>
    public static int CompileAsyncMachinery(Assembly assembly, CancellationToken token)
    {
        var types = LoadableTypes(assembly);
        int skipped = 0;
        var core = typeof(AsyncTaskMethodBuilder).Assembly.GetType("System.Runtime.CompilerServices.AsyncMethodBuilderCore");
        foreach (var type in types)
        {
            if (type is null || !InPlay(type)) continue;
            foreach (var machine in AsyncMachinesOf(type))
            {
                token.ThrowIfCancellationRequested();
                if (machine.GetField("<>t__builder", Every) is not { } builderField) continue;
                var awaiters = new List<Type>();
                foreach (var f in machine.GetFields(Every))
                    if (f.Name.StartsWith("<>u__", StringComparison.Ordinal)) awaiters.Add(f.FieldType);
                var builder = builderField.FieldType;
                skipped += PrepareFor(builder, machine, awaiters);
                // A builder without a result awaits through the builder of the runtime's void result.
                if (!builder.IsGenericType && ResultBuilderOf(builder) is { } inner) skipped += PrepareFor(inner, machine, awaiters);
                if (core is not null) skipped += PrepareFor(core, machine, awaiters);
                if (BoxOf(builder, machine) is { } box)
                {
                    foreach (var m in box.GetMethods(Every)) if (!PrepareInstance(m)) skipped++;
                    foreach (var c in box.GetConstructors(Every)) if (!PrepareInstance(c)) skipped++;
                }
            }
        }
        return skipped;
    }

    /// <summary>
    /// The state machines of a type's async methods, ready to compile for. Those of a generic
    /// type (a pool of any kind of thing) are taken over object: the runtime shares one code for
    /// every reference type a generic is made over, so that is the code any use of it over a class
    /// runs. A generic type that cannot be made over object, and a generic method's machine, are
    /// left to their first use.
    /// </summary>
    internal static IEnumerable<Type> AsyncMachinesOf(Type type)
    {
        var closed = type;
        if (type.ContainsGenericParameters)
        {
            if (!type.IsGenericTypeDefinition) yield break;
            try { closed = type.MakeGenericType([.. type.GetGenericArguments().Select(_ => typeof(object))]); }
            catch (ArgumentException) { yield break; }
        }
        foreach (var method in closed.GetMethods(Every))
        {
            if (method.GetCustomAttribute<AsyncStateMachineAttribute>() is not { } attribute || method.IsDefined(typeof(NotInPlayAttribute), false)) continue;
            var machine = attribute.StateMachineType;
            if (machine.ContainsGenericParameters)
            {
                // Nested in the generic type, the machine takes the type's arguments (and a generic
                // method's own besides, which are not known here).
                if (!closed.IsGenericType || machine.GetGenericArguments().Length != closed.GetGenericArguments().Length) continue;
                machine = machine.MakeGenericType(closed.GetGenericArguments());
            }
            yield return machine;
        }
    }

    // The types whose own methods can be compiled ahead (no open generics, no interfaces), less
    // those never run in play and the machines of methods never run in play.
    private static IEnumerable<Type> CompilableInPlay(IEnumerable<Type> types)
    {
        var all = types as IReadOnlyCollection<Type> ?? [.. types];
        var notInPlay = MachinesNotInPlay(all);
        return all.Where(t => !t.ContainsGenericParameters && !t.IsInterface && InPlay(t, notInPlay));
    }

    // The state machines (async methods', iterators') of the methods marked as never run in play.
    internal static HashSet<Type> MachinesNotInPlay(IEnumerable<Type?> types)
    {
        var machines = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type is null) continue;
            foreach (var method in type.GetMethods(Every))
                if (method.IsDefined(typeof(NotInPlayAttribute), false) && method.GetCustomAttribute<StateMachineAttribute>() is { } machine)
                    machines.Add(machine.StateMachineType);
        }
        return machines;
    }

    /// <summary>False for a type marked as never run in play, one nested in such a type, and a machine of a marked method.</summary>
    internal static bool InPlay(Type type, IReadOnlySet<Type>? machinesNotInPlay = null)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(NotInPlayAttribute), false)) return false;
            if (machinesNotInPlay is not null && machinesNotInPlay.Contains(t.IsGenericType ? t.GetGenericTypeDefinition() : t)) return false;
        }
        return true;
    }

    // The builder's methods over this state machine: those with one type argument take the
    // machine, those with two an awaiter of the machine's and the machine.
    private static int PrepareFor(Type builder, Type machine, List<Type> awaiters)
    {
        int skipped = 0;
        foreach (var m in builder.GetMethods(Every))
        {
            // A builder of a result (Task<bool>) has code of its own for that result.
            if (!m.IsGenericMethodDefinition)
            {
                if (builder.IsGenericType && !PrepareInstance(m)) skipped++;
                continue;
            }
            int n = m.GetGenericArguments().Length;
            if (n == 1) skipped += Instantiate(m, [machine]);
            else if (n == 2) foreach (var a in awaiters) skipped += Instantiate(m, [a, machine]);
        }
        return skipped;
    }

    private static int Instantiate(MethodInfo definition, Type[] arguments)
    {
        MethodInfo made;
        // Arguments that do not meet the method's constraints: not a method this machine uses.
        try { made = definition.MakeGenericMethod(arguments); }
        catch (ArgumentException) { return 0; }
        return PrepareInstance(made) ? 0 : 1;
    }

    // A builder without a result works through the builder of the runtime's void result.
    private static Type? ResultBuilderOf(Type builder)
    {
        if (builder.IsGenericType) return builder;
        var voidResult = typeof(Task).Assembly.GetType("System.Threading.Tasks.VoidTaskResult");
        var of = builder == typeof(PoolingAsyncValueTaskMethodBuilder) ? typeof(PoolingAsyncValueTaskMethodBuilder<>) : typeof(AsyncTaskMethodBuilder<>);
        return voidResult is null ? null : of.MakeGenericType(voidResult);
    }

    // The runtime keeps an awaiting machine in a box type nested in the builder of its result.
    private static Type? BoxOf(Type builder, Type machine)
    {
        if (ResultBuilderOf(builder) is not { } generic) return null;
        var definition = generic.GetGenericTypeDefinition();
        var result = generic.GetGenericArguments();
        foreach (var nested in definition.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public))
        {
            // The plain box; the runtime's other (a finalizable one) serves only a debugger tracking tasks.
            if (!nested.Name.StartsWith("AsyncStateMachineBox", StringComparison.Ordinal) && !nested.Name.StartsWith("StateMachineBox", StringComparison.Ordinal)) continue;
            if (nested.GetGenericArguments().Length != result.Length + 1) continue;
            try { return nested.MakeGenericType([.. result, machine]); }
            catch (ArgumentException) { return null; }
        }
        return null;
    }

    // A method of a made generic type or a made generic method: compiled for exactly these arguments.
    private static bool PrepareInstance(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return true;
        // A delegate's invoke and its like are made by the runtime, not compiled.
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return true;
        var arguments = new List<RuntimeTypeHandle>();
        if (method.DeclaringType is { IsGenericType: true } declaring)
            foreach (var t in declaring.GetGenericArguments()) arguments.Add(t.TypeHandle);
        if (method.IsGenericMethod)
            foreach (var t in method.GetGenericArguments()) arguments.Add(t.TypeHandle);
        try
        {
            Reachable(method);
            RuntimeHelpers.PrepareMethod(method.MethodHandle, arguments.Count == 0 ? null : [.. arguments]);
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>
    /// A virtual method with a slot of its own (an interface's method, a box's MoveNext) is passed
    /// over by the runtime's prepare, which takes it for compiled already until something has asked
    /// for its entry point; asking first makes the prepare compile it, as it does other methods.
    /// </summary>
    private static void Reachable(MethodBase method)
    {
        if (method.IsVirtual && !method.IsConstructor) method.MethodHandle.GetFunctionPointer();
    }

    internal static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return true;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return true;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return true;
        try
        {
            Reachable(method);
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return false;
        }
    }
}
