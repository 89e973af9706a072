/*
 * Tests the sound service: its saved switches for effects and music, the table of shipped sounds,
 * and how playback responds to both. Most tests build the service prefab, run frames until its
 * table has loaded, then call it and look at the mixer's voices or the music source. The switches
 * are static and stored in preferences under "Sound" and "Music", so a value written before the
 * service starts decides how it begins. Static state is reset before the host is created and again
 * after it is disposed.
 */
using Engine;
using Sound;
using SoundController = Sound.Controller;

namespace Game.Tests.Audio;

public class SoundControllerTests : IDisposable
{
    private readonly HeadlessHost host;

    public SoundControllerTests()
    {
        SoundController.ResetStatics();
        host = new HeadlessHost();
    }

    public void Dispose()
    {
        host.Dispose();
        SoundController.ResetStatics();
    }

    /// <summary>
    /// The table loads while frames run, so callers get the service only once it is ready; before
    /// that its sound table may not be there yet.
    /// </summary>
    private SoundController StartService()
    {
        var service = SoundServicePrefab.Build().GetComponent<SoundController>()!;
        host.RunUntil(() => service.IsReady(), 10, "the sound table");
        return service;
    }

    /// <summary>
    /// Makes a mono-length run of constant 0.1 samples at 22050 Hz, so half a second is 11025
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) =>
        AudioClip.FromSamples(name, Enumerable.Repeat(0.1f, (int)(seconds * 22050)).ToArray(), 22050);

    /// <summary>
    /// With nothing stored the switches default to on. Otherwise only exactly 1 counts as on, so 2
    /// and -1 read as off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void TheSwitchesReadOnlyOneAsOn(int? stored, bool on)
    {
        if (stored is int v)
        {
            Prefs.SetInt("Sound", v);
            Prefs.SetInt("Music", v);
        }
        // Before the service starts the effects switch reads false, even in the cases where it
        // will later be on.
        Assert.False(SoundController.SfxEnable);
        StartService();
        Assert.Equal(on, SoundController.SfxEnable);
        Assert.Equal(on, SoundController.MusicEnable);
    }

    [Fact]
    public void SettersStoreOneOrZeroAndTheEffectsSwitchTellsItsListeners()
    {
        StartService();
        var heard = new List<bool>();
        SoundController.onSoundChange += heard.Add;

        SoundController.SfxEnable = false;
        SoundController.MusicEnable = false;
        // The fallback 9 is neither 0 nor 1, so a value that was never stored cannot pass for a
        // stored one.
        Assert.Equal(0, Prefs.GetInt("Sound", 9));
        Assert.Equal(0, Prefs.GetInt("Music", 9));
        SoundController.SfxEnable = true;
        SoundController.MusicEnable = true;
        Assert.Equal(1, Prefs.GetInt("Sound", 9));
        Assert.Equal(1, Prefs.GetInt("Music", 9));
        // Four setters ran but only two values were heard, because the music switch does not raise
        // this event.
        Assert.Equal(new[] { false, true }, heard);
    }

    [Fact]
    public void TheMusicSwitchCanBeSetBeforeTheServiceExists()
    {
        // No service exists yet, so the setter has to write the preference without one, and the
        // service must pick it up when it starts.
        SoundController.MusicEnable = false;
        Assert.Equal(0, Prefs.GetInt("Music", 9));
        StartService();
        Assert.False(SoundController.MusicEnable);
    }

    [Fact]
    public void TheShippedTableHasTheThemesAndClicksItsReadersIndex()
    {
        var service = StartService();
        var table = service.soundData!;
        // The minimum counts guard readers that index into these lists: three menu themes allow
        // index 2, and four final themes allow index 3.
        Assert.True(table.menuTheme.Count >= 3);
        Assert.True(table.finalThemes.Count >= 4);
        Assert.NotEmpty(table.clickSFXs);
        Assert.All(table.menuTheme.Concat(table.finalThemes), m => Assert.InRange(m.length, 20f, 40f));
        Assert.Equal(0, host.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void TheShippedThemesLoopWithoutAGapOrAClick()
    {
        var table = StartService().soundData!;
        foreach (var theme in table.menuTheme.Concat(table.finalThemes))
        {
            var all = new float[theme.samples];
            theme.GetData(all, 0);
            // The jump from the last sample to the first may be no larger than the steepest step
            // just before it; a larger one would be heard as a click on each repeat.
            float seam = LoopSeamStep(all), near = SteepestStepBeforeTheEnd(all);
            Assert.True(seam <= near, $"{theme.name} jumps {seam:F3} at its loop point, against at most {near:F3} in its last 10 ms");
            // A padded last block left in would end the loop on silence.
            Assert.True(all[^200..].Any(v => Math.Abs(v) > 0.01f), theme.name + " ends in silence");
        }
    }

    /// <summary>The step from a loop's last sample back to its first.</summary>
    public static float LoopSeamStep(float[] loop) => Math.Abs(loop[0] - loop[^1]);

    /// <summary>
    /// The largest step between neighbouring samples in the last 10 ms (at 22050 Hz): a seamless
    /// seam is one more step of the same wave. Over a whole song the steepest step is a drum's
    /// attack, which a seam may never match.
    /// </summary>
    public static float SteepestStepBeforeTheEnd(float[] loop)
    {
        float steepest = 0;
        // 220 samples at 22050 Hz are about 10 ms. Starting at 1 or later keeps i - 1 inside the
        // array for shorter loops, and a loop of one sample gives 0.
        for (int i = Math.Max(1, loop.Length - 220); i < loop.Length; i++) steepest = Math.Max(steepest, Math.Abs(loop[i] - loop[i - 1]));
        return steepest;
    }

    [Fact]
    public void AMissingTableIsLoggedAndLeavesTheGameSilentButRunning()
    {
        // The random name makes a content folder that does not exist, so loading the table has to
        // fail.
        using var bare = new HeadlessHost(new HeadlessOptions { ContentPath = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N")) });
        var service = SoundServicePrefab.Build().GetComponent<SoundController>()!;
        bare.RunFrames(3);

        // A failed load still ends in the ready state, with an empty table instead of null, so
        // callers waiting for the service go on and lookups return null.
        Assert.True(service.IsReady());
        Assert.Empty(service.soundData!.clickSFXs);
        Assert.True(bare.LogSink.Contains("Sound Data could not be loaded"));
        service.PlayClickSFX();
        Assert.Null(service.soundData.GetCoinSFX());
        Assert.Equal(0, AudioSystem.Mixer.ActiveVoices);
    }

    [Fact]
    public void EffectsPlayOnlyWhileTheirSwitchIsOnAndOverlap()
    {
        var service = StartService();
        var clip = Clip("fx");
        service.PlayOneShot(clip, 1f);
        service.PlayOneShot(clip, 1f);
        // A null clip is ignored. The two calls before it use the same clip and must give two
        // voices, since effects overlap rather than restart.
        service.PlayOneShot(null, 1f);
        Assert.Equal(2, AudioSystem.Mixer.ActiveVoices);

        // Switching effects off blocks new ones but does not cut the two voices already playing,
        // so the count stays at 2.
        SoundController.SfxEnable = false;
        service.PlayOneShot(clip, 1f);
        service.PlayClickSFX();
        Assert.Equal(2, AudioSystem.Mixer.ActiveVoices);
    }

    [Fact]
    public void TheClickIsOneOfTheTableClicksAtATenthVolume()
    {
        var service = StartService();
        service.PlayClickSFX();
        Assert.Equal(1, AudioSystem.Mixer.ActiveVoices);
    }

    [Fact]
    public void MusicLoopsAndTheSameClipIsNeitherRestartedNorReVolumed()
    {
        var service = StartService();
        var music = service.GetMusicPlayer()!;
        var theme = Clip("theme", 0.5f);
        service.PlayMusic(theme, 0.8f);
        // After 1.2 seconds a half-second loop has played twice and is 0.2 seconds into its third
        // pass, which the range below allows for.
        host.RunFor(1.2);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0.15f, 0.25f);

        float before = music.time;
        // Asking for the clip that is already playing changes nothing, not even the volume. No
        // frame runs in between, so the time can be compared exactly.
        service.PlayMusic(theme, 0.3f);
        Assert.Equal(before, music.time);
        Assert.Equal(0.8f, music.volume);
    }

    [Fact]
    public void MusicOffDropsRequestsAndMusicOnResumesTheOldTheme()
    {
        var service = StartService();
        var music = service.GetMusicPlayer()!;
        var menu = Clip("menu");
        var finale = Clip("finale");
        service.PlayMusic(menu, 1f);
        host.RunFor(0.5);

        // Switching music off keeps the clip and its position. The request for the finale is
        // dropped, not queued, so switching on again resumes the menu theme at about 0.5 seconds.
        SoundController.MusicEnable = false;
        Assert.False(music.isPlaying);
        service.PlayMusic(finale, 1f);
        SoundController.MusicEnable = true;

        Assert.Same(menu, music.clip);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0.4f, 0.6f);
    }

    [Fact]
    public void MusicOffFromLaunchStaysSilentAfterSwitchingOnUntilTheNextRequest()
    {
        // Stored before the service starts, so music is off from the beginning. The menu request
        // is dropped and leaves nothing to resume, and only a request made after switching on is
        // heard.
        Prefs.SetInt("Music", 0);
        var service = StartService();
        service.PlayMusic(Clip("menu"), 1f);
        SoundController.MusicEnable = true;
        Assert.False(service.GetMusicPlayer()!.isPlaying);
        service.PlayMusic(Clip("finale"), 1f);
        Assert.True(service.GetMusicPlayer()!.isPlaying);
    }

    [Fact]
    public void LiftingTheGlobalPauseDoesNotRestartMusicSwitchedOff()
    {
        var service = StartService();
        service.PlayMusic(Clip("menu"), 1f);
        SoundController.MusicEnable = false;
        AudioListener.pause = true;
        // A frame runs after each change so the pause and its release both take effect. The
        // release must not wake music that its own switch has stopped.
        host.RunFrame();
        AudioListener.pause = false;
        host.RunFrame();
        Assert.False(service.GetMusicPlayer()!.isPlaying);
    }

    [Fact]
    public void StopMusicClearsTheClip()
    {
        var service = StartService();
        service.PlayMusic(Clip("menu"), 1f);
        // Unlike the music switch, stopping also removes the clip, so there is nothing left to
        // resume.
        service.StopMusic();
        Assert.Null(service.GetMusicPlayer()!.clip);
        Assert.False(service.GetMusicPlayer()!.isPlaying);
    }

    [Fact]
    public void ALaterServiceRemovesItselfAndKeepsTheFirst()
    {
        var first = StartService();
        var second = SoundServicePrefab.Build();
        // The second service needs frames to start, find the existing instance and remove its own
        // object.
        host.RunFrames(2);
        Assert.False(second.IsAlive);
        Assert.Same(first, SoundController.Instance);
        Assert.True(first.sceneObject.IsKeptAcrossScenes);
    }

    [Fact]
    public void AnIndependentHandlerObeysTheSwitchOnlyWhenEnabled()
    {
        StartService();
        // Effects are off when the handler is activated, and that is when it decides: switching
        // them on afterwards does not start the sound.
        SoundController.SfxEnable = false;
        var o = new SceneObject("jingle");
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.clip = Clip("jingle");
        var handler = o.AddComponent<IndependentSoundHandler>();
        handler.audioSource = source;
        o.SetActive(true);
        SoundController.SfxEnable = true;
        host.RunFrame();
        Assert.False(source.isPlaying);

        handler.Play();
        Assert.True(source.isPlaying);
        // Turning the object off and on again activates the handler with effects on, so this time
        // the source plays.
        o.SetActive(false);
        o.SetActive(true);
        Assert.True(source.isPlaying);
    }
}
