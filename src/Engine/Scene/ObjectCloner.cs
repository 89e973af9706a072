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
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject original, SceneObject? parent)
    {
        var loop = original.loop;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        using (loop.SuspendLifecycle())
        {
            copy = CopyTree(original, null, map);
            copy.name = original.name + " (Clone)";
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
            var copy = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            CopyFields(c, copy);
            copy.awoken = copy.onEnabledFired = copy.started = copy.destroyed = false;
            map[c] = copy;
            o.Attach(copy);
            copy.enabled = c.enabled;
        }
        foreach (var child in src.children) CopyTree(child, o, map);
        return o;
    }

    private static object CloneTransform(Transform t)
    {
        var copy = (Transform)RuntimeHelpers.GetUninitializedObject(t.GetType());
        CopyFields(t, copy);
        return copy;
    }

    private static void CopyFields(object from, object to)
    {
        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, f.IsDefined(typeof(NotClonedAttribute)) ? Default(f.FieldType) : f.GetValue(from));
    }

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    private static void Remap(Component original, Component copy, Dictionary<object, object> map)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            if (f.IsDefined(typeof(NotClonedAttribute)) || f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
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

    private static FieldInfo[] Fields(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The engine's own bookkeeping is set up fresh for the copy.
                if (x == typeof(Component) || x == typeof(Transform) && f.Name.Contains("sceneObject", StringComparison.Ordinal)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
