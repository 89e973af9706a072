namespace Engine.CameraRig;

/// <summary>
/// Shake of a <see cref="VirtualCamera"/>: the amplitude gain is the largest offset in world
/// units, the frequency gain how many wobbles a second. Both 0 means still. The wobble is a sum of
/// incommensurate sines of game time, so it is smooth, never repeats visibly and needs no state.
/// </summary>
public sealed class CameraNoise : Component
{
    public float amplitudeGain;
    public float frequencyGain;

    [NotCloned] private float phase;

    /// <summary>The offset to add to the camera this frame.</summary>
    public System.Numerics.Vector2 Offset
    {
        get
        {
            if (amplitudeGain == 0f || frequencyGain <= 0f) return default;
            float p = phase;
            float x = 0.6f * MathF.Sin(p * 6.283f) + 0.4f * MathF.Sin(p * 15.07f + 1.3f);
            float y = 0.6f * MathF.Sin(p * 7.919f + 0.7f) + 0.4f * MathF.Sin(p * 13.33f + 2.1f);
            return new System.Numerics.Vector2(x, y) * amplitudeGain;
        }
    }

    /// <summary>Advances the wobble; phase moves with the frequency so a change of gain never jumps.</summary>
    internal void Advance(float dt) => phase = (phase + dt * frequencyGain) % 1000f;
}
