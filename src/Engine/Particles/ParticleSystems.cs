namespace Engine;

/// <summary>
/// Advances every enabled <see cref="ParticleSystem"/> once per frame after LateUpdate, on scaled
/// game time (particles stand still at a time scale of 0).
/// </summary>
public sealed class ParticleSystems : IFrameSystem
{
    private readonly List<ParticleSystem> systems = new();
    private readonly List<ParticleSystem> scratch = new();

    /// <summary>The system of that loop, added on first use.</summary>
    public static ParticleSystems For(GameLoop loop)
    {
        var s = loop.GetSystem<ParticleSystems>();
        if (s is null)
        {
            s = new ParticleSystems();
            loop.AddSystem(s);
        }
        return s;
    }

    public int Count => systems.Count;

    internal void Add(ParticleSystem p)
    {
        if (!systems.Contains(p)) systems.Add(p);
    }

    internal void Remove(ParticleSystem p) => systems.Remove(p);

    public void Advance(GameLoop loop)
    {
        float dt = loop.Clock.deltaTime;
        // A stopped notice may switch systems off (a pool hides its effect); walk a copy.
        scratch.Clear();
        scratch.AddRange(systems);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].isActiveAndEnabled) scratch[i].Simulate(dt);
        }
    }
}
