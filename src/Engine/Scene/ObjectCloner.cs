using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Marks a component field that a copy must not share (caches, tokens, run-time state): the copy gets its default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }

/// <summary>
/// Copies a live object tree. Each component is copied field by field; fields that refer to
/// objects, transforms or components inside the copied tree are pointed at their copies, and
/// lists and arrays of such references are copied. Everything else (assets, data) is shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, Plan> plans = new();

    // A copy starts as the original's shallow copy, so no field passes through a box on its way.
    private static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!);

    // The copy's map of originals to copies, kept for the next copy (a copy made while one is
    // being made, from an OnCloned, takes a map of its own).
    [ThreadStatic] private static Dictionary<object, object>? spareMap;

    public static SceneObject Clone(SceneObject original, SceneObject? parent)
    {
        var loop = original.loop;
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        SceneObject copy;
        try
        {
            copy = CloneWith(original, parent, loop, map);
        }
        finally
        {
            map.Clear();
            spareMap = map;
        }
        return copy;
    }

    private static SceneObject CloneWith(SceneObject original, SceneObject? parent, GameLoop loop, Dictionary<object, object> map)
    {
        SceneObject copy;
        using (loop.SuspendLifecycle())
        {
            copy = CopyTree(original, null, map);
            copy.name = CloneName(original.name);
            foreach (var (from, to) in map)
                if (from is Component c) Remap(c, (Component)to, map);
            if (parent is not null) copy.SetParent(parent, worldPositionStays: false);
            copy.transform.localPosition = original.transform.localPosition;
            copy.transform.localAngle = original.transform.localAngle;
            copy.transform.localScale = original.transform.localScale;
            foreach (var (from, to) in map)
                if (from is Component c) ((Component)to).OnCloned(c);
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var t = (Transform)CloneTransform(src.transform);
        var o = new SceneObject(src.name, parent, t);
        map[src] = o;
        map[src.transform] = o.transform;
        if (!ReferenceEquals(t, src.transform) && parent is not null)
        {
            t.localPosition = src.transform.localPosition;
            t.localAngle = src.transform.localAngle;
            t.localScale = src.transform.localScale;
        }
        if (!src.activeSelf) o.SetActive(false);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = (Component)Copy(c);
            copy.awoken = copy.onEnabledFired = copy.started = copy.destroyed = false;
            map[c] = copy;
            o.Attach(copy);
            copy.enabled = c.enabled;
        }
        foreach (var child in src.children) CopyTree(child, o, map);
        return o;
    }

    private static object CloneTransform(Transform t) => Copy(t);

    // Pools copy the same few templates over and over, so their copies' names are made once. A
    // game could name objects without end (a counter in the name): past a bound the table stops
    // growing and further names are made each time.
    private static readonly JoinedTexts cloneNames = new("", " (Clone)", 512);

    internal static string CloneName(string name) => cloneNames.Of(name);

    // The original's fields, but for those a copy starts without (as a fresh object would have them).
    private static object Copy(object original)
    {
        var copy = ShallowCopy(original);
        var plan = PlanOf(original.GetType());
        for (int i = 0; i < plan.reset.Length; i++) plan.reset[i].SetValue(copy, plan.zero[i]);
        return copy;
    }

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    private static void Remap(Component original, Component copy, Dictionary<object, object> map)
    {
        foreach (var f in PlanOf(copy.GetType()).references)
        {
            var v = f.GetValue(copy);
            if (v is null) continue;
            if (map.TryGetValue(v, out var mapped)) { f.SetValue(copy, mapped); continue; }
            if (v is Array arr && !f.FieldType.GetElementType()!.IsValueType)
            {
                var na = (Array)arr.Clone();
                for (int i = 0; i < na.Length; i++)
                    if (na.GetValue(i) is { } e && map.TryGetValue(e, out var m)) na.SetValue(m, i);
                f.SetValue(copy, na);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) nl.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(copy, nl);
            }
        }
    }

    /// <summary>
    /// What copying an object of a type does with its fields: which a copy starts without (the
    /// engine's own bookkeeping, set up fresh for the copy; delegates; fields marked not to be
    /// shared) and with what, and which copied ones may refer into the copied tree.
    /// </summary>
    private sealed class Plan(FieldInfo[] reset, object?[] zero, FieldInfo[] references)
    {
        public readonly FieldInfo[] reset = reset;
        public readonly object?[] zero = zero;
        public readonly FieldInfo[] references = references;
    }

    private static Plan PlanOf(Type type) => plans.GetOrAdd(type, static t =>
    {
        var reset = new List<FieldInfo>();
        var references = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool bookkeeping = x == typeof(Component) || x == typeof(Transform) && f.Name.Contains("sceneObject", StringComparison.Ordinal);
                if (bookkeeping || typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(NotClonedAttribute))) reset.Add(f);
                else if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) references.Add(f);
            }
        }
        return new Plan([.. reset], [.. reset.Select(f => Default(f.FieldType))], [.. references]);
    });
}
