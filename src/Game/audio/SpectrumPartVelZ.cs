using Engine;

/// <summary>Sets a particle system's velocity-over-lifetime z multiplier from one spectrum bin: <see cref="particleVelocity"/> on a beat, else 0.</summary>
public sealed class SpectrumPartVelZ : Component
{
    public ParticleSystem? partEmitter;
    public int audioChannel = 3;
    public float audioSensibility = 0.1f;
    public float particleVelocity = 50f;

    [NotCloned] private bool warned;

    protected override void Update()
    {
        if (partEmitter is null) return;
        bool beat = SpectrumKernel.IsBeat(SpectrumKernel.Level(audioChannel, ref warned, this), audioSensibility);
        partEmitter.velocityOverLifetime.Z = beat ? particleVelocity : 0f;
    }
}
