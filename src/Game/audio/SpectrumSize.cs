using System.Numerics;
using Engine;

/// <summary>Scales an object from one spectrum bin: to the beat scale on a beat, easing back to its start scale otherwise.</summary>
public sealed class SpectrumSize : Component
{
    public SceneObject? theObject;
    public int audioChannel = 4;
    public float audioSensibility = 0.15f;
    public float scaleFactorX = 4f, scaleFactorY = 4f, scaleFactorZ = 4f;
    public float lerpTime = 5f;
    public Vector3 oldLocalScale;

    [NotCloned] private bool warned;

    protected override void Start()
    {
        if (theObject is not null) oldLocalScale = theObject.transform.localScale;
    }

    protected override void Update()
    {
        if (theObject is null) return;
        var t = theObject.transform;
        if (SpectrumKernel.IsBeat(SpectrumKernel.Level(audioChannel, ref warned, this), audioSensibility))
            t.localScale = new Vector3(scaleFactorX, scaleFactorY, scaleFactorZ);
        else
            t.localScale = Vector3.Lerp(t.localScale, oldLocalScale, Math.Clamp(lerpTime * Time.deltaTime, 0f, 1f));
    }
}
