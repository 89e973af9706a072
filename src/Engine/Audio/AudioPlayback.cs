namespace Engine;

/// <summary>
/// The playback state of one sound source: a main clip that plays, loops, pauses and stops, and
/// any number of overlapping one-shots. Its own pause is separate from the mixer's global pause,
/// so resuming after one never undoes the other. Main loop only.
/// </summary>
public sealed class AudioPlayback
{
    private readonly AudioMixer mixer;
    private AudioClip? currentClip;
    private float currentVolume = 1f;
    private int mainVoice = -1;

    public AudioPlayback(AudioMixer? mixer = null) => this.mixer = mixer ?? AudioSystem.Mixer;

    /// <summary>The main clip. Changing it stops the main clip that was playing.</summary>
    public AudioClip? clip
    {
        get => currentClip;
        set
        {
            if (ReferenceEquals(value, currentClip)) return;
            StopMain();
            currentClip = value;
        }
    }

    /// <summary>Gain of everything this source plays, 0..1; read live by the mixer.</summary>
    public float volume
    {
        get => currentVolume;
        set => currentVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the main clip starts over when it ends; read live, so it can change mid-play.</summary>
    public bool loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute { get; set; }

    /// <summary>Paused by <see cref="Pause"/> (not by the global pause).</summary>
    public bool isPaused { get; private set; }

    /// <summary>The main clip is playing and not paused by this source.</summary>
    public bool isPlaying => MainActive && !isPaused;

    /// <summary>Position of the main clip in seconds.</summary>
    public float time
    {
        get => MainActive ? (float)(mixer.VoicePosition(mainVoice) / currentClip!.frequency) : 0f;
        set
        {
            if (MainActive) mixer.SetVoicePosition(mainVoice, Math.Clamp(value, 0f, currentClip!.length) * (double)currentClip.frequency);
        }
    }

    /// <summary>Number of one-shots still sounding.</summary>
    public int oneShotCount => mixer.CountOneShots(this);

    private bool MainActive => mainVoice >= 0 && mixer.IsVoiceOf(mainVoice, this);

    /// <summary>Plays the main clip from its start; does nothing without a clip.</summary>
    public void Play()
    {
        StopMain();
        isPaused = false;
        if (currentClip is null) return;
        mainVoice = mixer.StartVoice(this, currentClip, 1f, isMain: true);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        mixer.StopOneShots(this);
        isPaused = false;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => isPaused = true;

    /// <summary>Lets them go on from where they were held.</summary>
    public void UnPause() => isPaused = false;

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        mixer.StartVoice(this, oneShot, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), isMain: false);
    }

    private void StopMain()
    {
        if (MainActive) mixer.StopVoice(mainVoice);
        mainVoice = -1;
    }
}
