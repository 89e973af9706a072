namespace Engine;

/// <summary>
/// Feeds the sound output once per frame, after LateUpdate, on real time: the time scale does
/// not slow sound, and only the global pause holds it. A new loop starts from a fresh mixer on the
/// silent sink; a desktop host then swaps in the sound device.
/// </summary>
public sealed class AudioFrameSystem : IFrameSystem
{
    public AudioFrameSystem() => AudioSystem.Reset();

    public void Advance(GameLoop loop)
    {
        Microphone.Pump();
        AudioSystem.Update(loop.Clock.RealSeconds);
    }
}
