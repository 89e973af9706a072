using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Whenever it is enabled it forgets its
/// triggers and enters the default state from the start. Each frame (after LateUpdate callbacks of
/// earlier components, in its own LateUpdate) it takes a transition whose trigger is set, advances
/// the clip, writes the keyed properties and calls the events passed, in time order. Events call a
/// named method on a component of this object, with the event's argument when the method takes one.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<string> triggers = new(4);
    private readonly Dictionary<AnimationEvent, EventTarget> eventTargets = new();
    private SceneObject?[] curveTargets = Array.Empty<SceneObject?>();
    private AnimatorState? state;
    private float stateTime;
    private bool entered;
    // How many frames had been drawn when enabling entered the default state, until its first step; -1 for none.
    private int drawnAtEnable = -1;
    private bool finished;

    public AnimatorController? controller { get; set; }

    /// <summary>Advance on unscaled time (keeps playing while the game's time scale is 0).</summary>
    public bool unscaledTime { get; set; }

    /// <summary>Multiplies every state's speed.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorState? currentState => state;

    /// <summary>Seconds into the current state's clip.</summary>
    public float currentTime => stateTime;

    public bool IsInState(string name) => state is not null && state.name == name;

    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name)) triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>Enters a state by name from its start (an unknown name is logged and ignored).</summary>
    public void Play(string stateName)
    {
        var s = controller?.FindState(stateName);
        if (s is null) { Log.Warning($"Animator on '{name}': no state '{stateName}'."); return; }
        Enter(s);
    }

    protected internal override void OnEnable()
    {
        triggers.Clear();
        state = null;
        if (controller?.defaultState is not { } d) return;
        Enter(d);
        drawnAtEnable = sceneObject.Loop.Drawing.FramesDrawn;
        // Shown from the next frame drawn, also when this frame's step has passed or the animator
        // starts only next frame; its events at 0 come with its first step.
        if (d.clip is { } clip) Sample(clip, 0f);
    }

    protected internal override void LateUpdate()
    {
        if (state is null) return;
        TakeTriggeredTransition();
        var current = state;
        var clip = current.clip;
        float dt = (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * current.speed * speed;

        if (clip is null)
        {
            entered = false;
            return;
        }

        float from = stateTime;
        bool first = entered;
        entered = false;
        // The first frame of a state shows its start and calls the events placed at 0. A state
        // entered by enabling whose start has already been drawn (it was enabled after this step of
        // its frame, or before its animator started) moves on by this frame's time like any later one.
        bool shownBefore = first && drawnAtEnable >= 0 && drawnAtEnable < sceneObject.Loop.Drawing.FramesDrawn;
        drawnAtEnable = -1;
        float to = first && !shownBefore ? 0f : from + dt;
        bool wrapped = false;
        if (clip.loop && clip.length > 0 && to >= clip.length)
        {
            to %= clip.length;
            wrapped = true;
        }
        else if (!clip.loop && to >= clip.length)
        {
            to = clip.length;
        }
        stateTime = to;

        Sample(clip, to);
        if (wrapped)
        {
            FireEvents(clip, from, clip.length, includeFrom: false, includeTo: false);
            if (ReferenceEquals(state, current)) FireEvents(clip, 0f, to, includeFrom: true, includeTo: true);
        }
        else if (!finished)
        {
            FireEvents(clip, from, to, includeFrom: first, includeTo: true);
            if (!clip.loop && to >= clip.length) finished = true;
        }

        if (finished && ReferenceEquals(state, current) && current.next is { } next) Enter(next);
    }

    private void TakeTriggeredTransition()
    {
        if (triggers.Count == 0 || controller is null) return;
        var list = controller.Transitions;
        // Transitions from the current state win over those from any state.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                bool fromMatches = pass == 0 ? ReferenceEquals(t.from, state) : t.from is null;
                if (!fromMatches) continue;
                int at = triggers.IndexOf(t.trigger);
                if (at < 0) continue;
                triggers.RemoveAt(at);
                Enter(t.to);
                return;
            }
        }
    }

    private void Enter(AnimatorState s)
    {
        state = s;
        stateTime = 0f;
        entered = true;
        drawnAtEnable = -1;
        finished = false;
        var clip = s.clip;
        int n = clip?.Curves.Count ?? 0;
        if (curveTargets.Length < n) curveTargets = new SceneObject?[n];
        for (int i = 0; i < n; i++)
        {
            string path = clip!.Curves[i].path;
            curveTargets[i] = path.Length == 0 ? sceneObject : sceneObject.Find(path);
        }
    }

    private void Sample(AnimationClip clip, float time)
    {
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var target = curveTargets[i];
            if (target is null || !target.IsAlive) continue;
            curves[i].property.Apply(target, curves[i].curve.Evaluate(time));
        }
    }

    // Events in (from, to], with the ends included or not as asked.
    private void FireEvents(AnimationClip clip, float from, float to, bool includeFrom, bool includeTo)
    {
        var events = clip.Events;
        var playing = state;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.time < from || (e.time == from && !includeFrom)) continue;
            if (e.time > to || (e.time == to && !includeTo)) break;
            Call(e);
            // An event that changes the state or disables the animator ends this step.
            if (!ReferenceEquals(state, playing) || !isActiveAndEnabled) return;
        }
    }

    private void Call(AnimationEvent e)
    {
        if (!eventTargets.TryGetValue(e, out var target))
        {
            target = Resolve(e);
            eventTargets[e] = target;
        }
        if (target.method is null)
        {
            Log.Warning($"Animator on '{name}': no method '{e.functionName}' for the event of clip '{state?.clip?.name}'.");
            return;
        }
        if (target.component is null || !target.component.IsAlive) return;
        try
        {
            target.method.Invoke(target.component, target.args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            sceneObject.loop.Report(ex.InnerException, name);
        }
    }

    private EventTarget Resolve(AnimationEvent e)
    {
        var comps = sceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (ReferenceEquals(c, this)) continue;
            var (m, takes) = handlers.GetOrAdd((c.GetType(), e.functionName, e.argument?.GetType()), static key => FindHandler(key.type, key.name, key.argument));
            if (m is null) continue;
            return takes switch
            {
                HandlerTakes.Nothing => new EventTarget(c, m, null),
                HandlerTakes.TheEvent => new EventTarget(c, m, new object?[] { e }),
                _ => new EventTarget(c, m, new object?[] { e.argument }),
            };
        }
        return new EventTarget(null, null, null);
    }

    private enum HandlerTakes { Nothing, TheEvent, TheArgument }

    // The method an event of that name and argument type calls on a component type is the same for
    // every animator made, so a screen built again looks it up without reflecting over the type.
    private static readonly ConcurrentDictionary<(Type type, string name, Type? argument), (MethodInfo? method, HandlerTakes takes)> handlers = new();

    private static (MethodInfo?, HandlerTakes) FindHandler(Type type, string name, Type? argument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return (m, HandlerTakes.Nothing);
                if (ps.Length != 1) continue;
                var pt = ps[0].ParameterType;
                if (pt == typeof(AnimationEvent)) return (m, HandlerTakes.TheEvent);
                if (argument is null ? !pt.IsValueType : pt.IsAssignableFrom(argument))
                    return (m, HandlerTakes.TheArgument);
            }
        }
        return (null, HandlerTakes.Nothing);
    }

    private readonly record struct EventTarget(Component? component, MethodInfo? method, object?[]? args);
}
