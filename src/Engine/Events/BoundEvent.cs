using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// An event whose calls are part of a layout: a list of bindings (a target component, a method
/// name and an optional constant argument of type int, float, string or bool), plus listeners
/// added from code. Raising it calls the bindings in order, then the listeners. Methods are looked
/// up once, when first raised; a binding whose target has been destroyed is skipped.
/// </summary>
public sealed class BoundEvent
{
    // Every button of a screen carries several of these and most stay empty, so the lists are
    // made by the first binding or listener.
    private List<Binding>? bindings;
    private List<Action>? listeners;
    private Action[] snapshot = Array.Empty<Action>();
    private bool snapshotStale;

    public int BindingCount => bindings?.Count ?? 0;
    public int ListenerCount => listeners?.Count ?? 0;

    /// <summary>Binds a method of a component, called with no argument or with <paramref name="argument"/>.</summary>
    public BoundEvent Bind(Component target, string method, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        (bindings ??= new List<Binding>(1)).Add(new Binding(target, method, argument));
        return this;
    }

    public void AddListener(Action call)
    {
        (listeners ??= new List<Action>(1)).Add(call);
        snapshotStale = true;
    }

    public void RemoveListener(Action call)
    {
        if (listeners is not null && listeners.Remove(call)) snapshotStale = true;
    }

    public void RemoveAllListeners()
    {
        listeners?.Clear();
        snapshotStale = true;
    }

    public void Invoke()
    {
        if (bindings is { } bound)
            for (int i = 0; i < bound.Count; i++) bound[i].Call();
        if (snapshotStale)
        {
            snapshot = listeners is { Count: > 0 } ? listeners.ToArray() : Array.Empty<Action>();
            snapshotStale = false;
        }
        // A listener may add or remove listeners; this raise calls the ones present when it began.
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++) calls[i]();
    }

    /// <summary>
    /// A copy for a cloned owner: bindings aimed inside the original's object tree are aimed at the
    /// matching components of the copy, others keep their target; listeners are not copied.
    /// </summary>
    public BoundEvent CopyFor(Component originalOwner, Component copyOwner)
    {
        var copy = new BoundEvent();
        if (bindings is null) return copy;
        copy.bindings = new List<Binding>(bindings.Count);
        foreach (var b in bindings)
            copy.bindings.Add(new Binding(TreeMatch.Find(originalOwner, copyOwner, b.target) ?? b.target, b.method, b.argument));
        return copy;
    }

    // Which method a name and an argument's type bind to on a type: the same for every screen that
    // is built, so it is looked up once rather than by reflection over the type at each first raise.
    private static readonly ConcurrentDictionary<(Type target, string method, Type? argument), MethodInfo?> methods = new();

    private sealed class Binding
    {
        private Action? call;
        private bool resolved;

        public Binding(Component target, string method, object? argument)
        {
            this.target = target;
            this.method = method;
            this.argument = argument;
        }

        public readonly Component target;
        public readonly string method;
        public readonly object? argument;

        public void Call()
        {
            if (!target.IsAlive) return;
            if (!resolved)
            {
                call = Resolve();
                resolved = true;
                if (call is null) Log.Warning($"'{target.name}': no method {target.GetType().Name}.{method} for a bound event.");
            }
            call?.Invoke();
        }

        private Action? Resolve()
        {
            var m = methods.GetOrAdd((target.GetType(), method, argument?.GetType()), static key => Find(key.target, key.method, key.argument));
            if (m is null) return null;
            // Typed delegates, so a call boxes nothing.
            switch (argument)
            {
                case null: return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
                case int i: { var d = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), target, m); return () => d(i); }
                case float f: { var d = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), target, m); return () => d(f); }
                case bool b: { var d = (Action<bool>)Delegate.CreateDelegate(typeof(Action<bool>), target, m); return () => d(b); }
                case string s: { var d = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), target, m); return () => d(s); }
                default: return null;
            }
        }

        // The most derived void method of that name taking nothing (no argument) or exactly the
        // argument's type, of a kind a binding can carry.
        private static MethodInfo? Find(Type type, string method, Type? argument)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool carried = argument is null || argument == typeof(int) || argument == typeof(float) || argument == typeof(bool) || argument == typeof(string);
            if (!carried) return null;
            for (var t = type; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != method || m.ReturnType != typeof(void)) continue;
                    var ps = m.GetParameters();
                    if (argument is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == argument) return m;
                }
            }
            return null;
        }
    }
}
