namespace Engine.Skeleton;

/// <summary>
/// Advances every enabled <see cref="RigFigure"/> and <see cref="RigGraphic"/> once per frame, after LateUpdate, on scaled
/// game time, so figures stand still while the time scale is 0. Each figure's followers run right
/// after it is posed, in the same frame.
/// </summary>
public sealed class RigSystem : IFrameSystem
{
    private readonly List<IRigAdvancer> figures = new();
    private readonly List<IRigAdvancer> scratch = new();

    /// <summary>The system of that loop, added on first use.</summary>
    public static RigSystem For(GameLoop loop)
    {
        var s = loop.GetSystem<RigSystem>();
        if (s is null)
        {
            s = new RigSystem();
            loop.AddSystem(s);
        }
        return s;
    }

    public int Count => figures.Count;

    internal void Add(IRigAdvancer f)
    {
        if (!figures.Contains(f)) figures.Add(f);
    }

    internal void Remove(IRigAdvancer f) => figures.Remove(f);

    public void Advance(GameLoop loop)
    {
        float dt = loop.Clock.deltaTime;
        // A follower may switch figures off while we walk them; walk a copy.
        scratch.Clear();
        scratch.AddRange(figures);
        for (int i = 0; i < scratch.Count; i++)
        {
            var f = scratch[i];
            if (!f.isActiveAndEnabled) continue;
            try { f.Advance(dt); }
            catch (Exception e) { Log.Exception(e, f.ToString()); }
        }
        scratch.Clear();
    }
}
