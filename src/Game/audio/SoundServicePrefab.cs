using Engine;

namespace Sound;

/// <summary>
/// The sound service's object as the launch scene places it: "Sound" with the service, an effects
/// source and a looping music source.
/// </summary>
public static class SoundServicePrefab
{
    public static SceneObject Build(SceneObject? parent = null)
    {
        var root = new SceneObject("Sound", parent);
        var sfx = new SceneObject("SFX", root).AddComponent<AudioSource>();
        var music = new SceneObject("Music", root).AddComponent<AudioSource>();
        music.loop = true;
        var service = root.AddComponent<Controller>();
        service.sfxPlayer = sfx;
        service.musicPlayer = music;
        return root;
    }
}
