using Engine;

namespace Sound;

/// <summary>
/// The sound service: short effects as one-shots on one source, looping music on another, both
/// behind the player's switches "Sound" and "Music". The first instance registers itself, survives
/// scene loads and loads the sound table; later duplicates remove themselves.
/// </summary>
public sealed class Controller : Component
{
    private static bool sfxEnable;
    private static bool musicEnable;

    public delegate void OnSoundChange(bool state);

    /// <summary>Raised by the effects switch with its new state.</summary>
    public static event OnSoundChange? onSoundChange;

    public static Controller? Instance { get; private set; }

    public AudioSource? sfxPlayer;
    public AudioSource? musicPlayer;
    public SoundData? soundData;

    /// <summary>The effects switch; setting it stores preference "Sound". Sounds already playing go on.</summary>
    public static bool SfxEnable
    {
        get => sfxEnable;
        set
        {
            sfxEnable = value;
            onSoundChange?.Invoke(sfxEnable);
            Prefs.SetInt("Sound", value ? 1 : 0);
        }
    }

    /// <summary>The music switch; setting it pauses or resumes the music and stores preference "Music".</summary>
    public static bool MusicEnable
    {
        get => musicEnable;
        set
        {
            musicEnable = value;
            // The settings screen is the only caller and runs after launch, but a switch set before
            // the service exists still has to be kept: store it and skip the music source.
            if (Instance is { } service)
            {
                if (value) service.ContinueMusic();
                else service.PauseMusic();
            }
            Prefs.SetInt("Music", value ? 1 : 0);
        }
    }

    protected override void Start()
    {
        if (Instance is { IsAlive: true })
        {
            Destroy(sceneObject);
            return;
        }
        sfxEnable = Prefs.GetInt("Sound", 1) == 1;
        musicEnable = Prefs.GetInt("Music", 1) == 1;
        Instance = this;
        sceneObject.DontDestroyOnLoad();
        LoadSoundData();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // A table that fails to load would hold the launch for ever (it waits on IsReady with no time
    // limit); log it and go on with an empty table, so the game runs silent instead.
    private void LoadSoundData()
    {
        if (GameLoop.Current is { } loop) SoundData.RegisterContent(loop.Assets);
        var handle = Assets.LoadAsync<SoundData>(SoundData.Address);
        handle.Completed += h =>
        {
            if (h.Status == AssetStatus.Succeeded && h.Result is { } table) soundData = table;
            else
            {
                Log.Error("Sound Data could not be loaded; the game runs without sound: " + h.OperationException?.Message);
                soundData = new SoundData();
            }
        };
    }

    /// <summary>True once the sound table has loaded (or been replaced by an empty one).</summary>
    public bool IsReady() => soundData is not null;

    public void PlayOneShot(AudioClip? clip, float vol)
    {
        if (sfxEnable && clip is not null) sfxPlayer?.PlayOneShot(clip, vol);
    }

    /// <summary>Makes the clip the looping music, unless music is off or the clip already is the music.</summary>
    public void PlayMusic(AudioClip? clip, float vol)
    {
        if (!musicEnable || musicPlayer is null) return;
        if (ReferenceEquals(musicPlayer.clip, clip)) return;
        musicPlayer.clip = clip;
        musicPlayer.volume = vol;
        musicPlayer.loop = true;
        musicPlayer.Play();
    }

    /// <summary>A random click at volume 0.1; nothing when the table has no click.</summary>
    public void PlayClickSFX()
    {
        if (soundData is null) return;
        PlayOneShot(SoundData.Pick(soundData.clickSFXs), 0.1f);
    }

    public void PauseMusic()
    {
        if (musicPlayer is { isPlaying: true }) musicPlayer.Pause();
    }

    public void ContinueMusic() => musicPlayer?.UnPause();

    public void StopMusic()
    {
        if (musicPlayer is null) return;
        musicPlayer.clip = null;
        musicPlayer.Stop();
    }

    public AudioSource? GetMusicPlayer() => musicPlayer;

    /// <summary>Forgets the service and the switches, as before the first start (tests begin here).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        sfxEnable = false;
        musicEnable = false;
        onSoundChange = null;
    }
}
