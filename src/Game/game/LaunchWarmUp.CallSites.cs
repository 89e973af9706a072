using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

public sealed partial class LaunchWarmUp
{
    /// <summary>How deep the framework's own calls are followed from a call site of ours.</summary>
    internal const int CalleeDepth = 3;

    /// <summary>The most methods one step prepares, so a large assembly cannot keep the worker long.</summary>
    internal const int CalleeLimit = 3000;

    /// <summary>
    /// Compiles the framework code our methods call over our own value types (a list of items, a
    /// table keyed by a tuple, a stack of rectangles), and what that code calls in turn over them.
    /// Neither the ahead-of-time code of the framework nor ours can hold such code: it is made for
    /// each value type at its first call. Only methods a call site names are compiled (not every
    /// method of each such type), so the code kept is the code play runs; code reached only through
    /// a virtual call (a comparer the table picks when first used) is left to its first use.
    /// Returns how many found methods could not be prepared.
    /// </summary>
    public static int CompileCalledInstances(Assembly assembly, CancellationToken token) =>
        CompileCalledInstances(LoadableTypes(assembly).OfType<Type>(), token);

    internal static int CompileCalledInstances(IEnumerable<Type> types, CancellationToken token)
    {
        var seen = new HashSet<MethodBase>();
        var metadata = new Dictionary<Module, MetadataReader?>();
        var typesSeen = new HashSet<Type>();
        var work = new Stack<(MethodBase method, int depth)>();
        int skipped = 0;
        // Reading what code never run in play calls would load the libraries it calls into.
        foreach (var type in CompilableInPlay(types))
        {
            foreach (var m in type.GetMethods(Every)) if (!m.IsDefined(typeof(NotInPlayAttribute), false)) Visit(m, 0);
            foreach (var c in type.GetConstructors(Every)) Visit(c, 0);
            while (work.Count > 0)
            {
                var (method, depth) = work.Pop();
                token.ThrowIfCancellationRequested();
                if (!PrepareInstance(method)) skipped++;
                if (method.DeclaringType is { } declaring && typesSeen.Add(declaring) && declaring.TypeInitializer is { } init && !PrepareInstance(init)) skipped++;
                if (depth < CalleeDepth) Visit(method, depth + 1);
            }
        }
        return skipped;

        // Each call in the method's body to code made per value type is queued once.
        void Visit(MethodBase caller, int depth)
        {
            foreach (var callee in CalledMethods(caller, metadata))
                if (seen.Count < CalleeLimit && MadeForValueTypes(callee) && seen.Add(callee)) work.Push((callee, depth));
        }
    }

    /// <summary>
    /// Whether the method is generic code made for arguments that include a value type: such code
    /// is compiled for those arguments alone. Code over classes only is the shared code the
    /// ahead-of-time images already hold.
    /// </summary>
    internal static bool MadeForValueTypes(MethodBase method)
    {
        if (method.ContainsGenericParameters || method.IsAbstract) return false;
        if (method.DeclaringType is { IsGenericType: true } declaring && declaring.GetGenericArguments().Any(IsValueTypeArgument)) return true;
        return method.IsGenericMethod && method.GetGenericArguments().Any(IsValueTypeArgument);
    }

    private static bool IsValueTypeArgument(Type t) => t.IsValueType && !t.IsByRefLike && !t.IsPointer;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// The made generic methods a method's body names in its calls, object creations and delegate
    /// loads, resolved in its own generic context. A method without a body gives none, a token that
    /// cannot be resolved is passed over, and a byte that is no instruction ends the reading.
    /// </summary>
    internal static IEnumerable<MethodBase> CalledMethods(MethodBase method, Dictionary<Module, MetadataReader?> readers)
    {
        var metadata = MetadataOf(method.Module, readers);
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException) { yield break; }
        if (il is null) yield break;
        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            if (value == 0xFE && at < il.Length) value = unchecked((short)(0xFE00 | il[at++]));
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break;
            if (op.OperandType == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                int metadataToken = BitConverter.ToInt32(il, at);
                if (metadata is not null && !NamesAnInstantiation(metadata, metadataToken))
                {
                    at += 4;
                    continue;
                }
                MethodBase? callee = null;
                try { callee = method.Module.ResolveMethod(metadataToken, typeArguments, methodArguments); }
                // A token of a method that cannot be loaded here: nothing to compile for it.
                catch (Exception e) when (e is not OperationCanceledException) { }
                if (callee is not null) yield return callee;
            }
            at += OperandSize(op, il, at);
        }
    }

    // A module's metadata, read in place: most call sites name a plain method, and telling them
    // apart there saves making a reflection object for each. Without it every token is resolved.
    private static unsafe MetadataReader? MetadataOf(Module module, Dictionary<Module, MetadataReader?> readers)
    {
        if (readers.TryGetValue(module, out var reader)) return reader;
        reader = module == module.Assembly.ManifestModule && module.Assembly.TryGetRawMetadata(out byte* blob, out int length) ? new MetadataReader(blob, length) : null;
        readers[module] = reader;
        return reader;
    }

    /// <summary>
    /// Whether a method token names a method of a made generic type or a made generic method: only
    /// those can be code made for a value type. A plain method of a plain type, the most common
    /// call, cannot.
    /// </summary>
    private static bool NamesAnInstantiation(MetadataReader metadata, int token)
    {
        var handle = MetadataTokens.EntityHandle(token);
        return handle.Kind switch
        {
            HandleKind.MethodSpecification => true,
            HandleKind.MemberReference => metadata.GetMemberReference((MemberReferenceHandle)handle).Parent.Kind == HandleKind.TypeSpecification,
            _ => false,
        };
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        // A switch: a count, then that many targets.
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * Math.Clamp(BitConverter.ToInt32(il, at), 0, il.Length) : il.Length,
        _ => 4,
    };
}
