using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Answers, once per type, whether a component type overrides a loop callback, so the loop only calls those that do.</summary>
internal static class Overrides
{
    private static readonly ConcurrentDictionary<(Type, string), bool> cache = new();

    public static bool Has(Type type, string method) => cache.GetOrAdd((type, method), static key =>
    {
        var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    });
}
