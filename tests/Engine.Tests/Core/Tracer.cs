/*
 * Gives the tests a written record of callback order. Tracer and TraceLayer append plain strings
 * to a list the test owns, so entries from several components and draw layers interleave in the
 * order the loop reached them. Hosts builds the headless host and attaches a Tracer with its list
 * already in place.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared trace.</summary>
internal sealed class Tracer : Component
{
    /// <summary>
    /// Null until AddTracer sets it, so a Tracer added by a bare AddComponent would throw in its
    /// first callback.
    /// </summary>
    public List<string> trace = null!;
    public string tag = "";

    private void Add(string what) => trace.Add($"{tag}.{what}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

/// <summary>Marks when the loop reaches drawing, end of frame and overlays.</summary>
internal sealed class TraceLayer(List<string> trace, string tag, int order) : IDrawLayer
{
    public int DrawOrder => order;
    public void Draw(DrawPipeline pipeline) => trace.Add(tag);
}

internal static class Hosts
{
    public static HeadlessHost Make(double frame = 1.0 / 60.0) => new(new HeadlessOptions { FrameSeconds = frame });

    public static Tracer AddTracer(this SceneObject o, List<string> trace, string tag)
    {
        // Lifecycle callbacks are held back until trace and tag are set; an Awake run inside
        // AddComponent would reach Add with a null list.
        using (o.Loop.SuspendLifecycle())
        {
            var t = o.AddComponent<Tracer>();
            t.trace = trace;
            t.tag = tag;
            return t;
        }
    }
}
