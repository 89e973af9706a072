using Engine;

/// <summary>Sets a particle system's start colour and size from one spectrum bin: the beat colour and size 2 on a beat.</summary>
public sealed class SpectrumPartStartColor : Component
{
    public ParticleSystem? partEmitter;
    public int audioChannel = 3;
    public float audioSensibility = 0.1f;
    public Color beatColor = new(1, 0, 0, 1);
    public Color normalColor = new(0.5f, 0.5f, 0.5f, 1);

    [NotCloned] private bool warned;

    protected override void Update()
    {
        if (partEmitter is null) return;
        bool beat = SpectrumKernel.IsBeat(SpectrumKernel.Level(audioChannel, ref warned, this), audioSensibility);
        partEmitter.startColor = beat ? beatColor : normalColor;
        partEmitter.startSize = beat ? 2f : 1f;
    }
}
