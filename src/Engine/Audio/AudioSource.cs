namespace Engine;

/// <summary>
/// A sound source on a scene object: its clip plays, loops, pauses and stops, and one-shots
/// overlap on it (see <see cref="AudioPlayback"/>). Disabling or destroying the object stops it.
/// Audio runs on real time, so a time scale of 0 does not hold it; only the global pause does.
/// </summary>
public sealed class AudioSource : Component
{
    // A copy made by Instantiate gets its own playback (settings come over in OnCloned).
    [NotCloned] private AudioPlayback? state;

    private AudioPlayback playback => state ??= new AudioPlayback();

    public AudioClip? clip
    {
        get => playback.clip;
        set => playback.clip = value;
    }

    public float volume
    {
        get => playback.volume;
        set => playback.volume = value;
    }

    public bool loop
    {
        get => playback.loop;
        set => playback.loop = value;
    }

    public bool mute
    {
        get => playback.mute;
        set => playback.mute = value;
    }

    public bool isPlaying => playback.isPlaying;

    /// <summary>Paused by <see cref="Pause"/>; the global pause leaves this false.</summary>
    public bool isPaused => playback.isPaused;

    /// <summary>Position of the clip in seconds.</summary>
    public float time
    {
        get => playback.time;
        set => playback.time = value;
    }

    public void Play() => playback.Play();
    public void Stop() => playback.Stop();
    public void Pause() => playback.Pause();
    public void UnPause() => playback.UnPause();
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => playback.PlayOneShot(oneShot, volumeScale);

    protected internal override void OnDisable() => playback.Stop();

    protected internal override void OnDestroy() => playback.Stop();

    protected internal override void OnCloned(Component original)
    {
        var from = (AudioSource)original;
        clip = from.clip;
        volume = from.volume;
        loop = from.loop;
        mute = from.mute;
    }
}
