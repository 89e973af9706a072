using Engine;

/// <summary>
/// Plays an audio source of its own object when the object is enabled, if effects are on at that
/// moment; it does not follow later changes of the switch. Play and Stop ignore the switch.
/// </summary>
public sealed class IndependentSoundHandler : Component
{
    public AudioSource? audioSource;
    public bool playOnAwake = true;

    protected override void OnEnable()
    {
        if (playOnAwake && Sound.Controller.SfxEnable) audioSource?.Play();
    }

    public void Play() => audioSource?.Play();

    public void Stop() => audioSource?.Stop();
}
