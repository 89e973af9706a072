using Engine;

/// <summary>Drives the light of its object from one spectrum bin: bright on a beat, easing back to intensity 1.</summary>
public sealed class SpectrumLight : Component
{
    public int audioChannel = 4;
    public float audioSensibility = 0.15f;
    public float intensity = 3f;
    public float lerpTime = 2f;
    public Light? lt;

    [NotCloned] private bool warned;

    protected override void Start() => lt = GetComponent<Light>();

    protected override void Update()
    {
        if (lt is null) return;
        float v = SpectrumKernel.Level(audioChannel, ref warned, this);
        if (SpectrumKernel.IsBeat(v, audioSensibility)) lt.intensity = v * SpectrumKernel.threshold * intensity;
        else lt.intensity += (1f - lt.intensity) * Math.Clamp(lerpTime * Time.deltaTime, 0f, 1f);
    }
}
