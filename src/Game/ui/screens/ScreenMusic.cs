using Engine;

namespace Game.UI;

/// <summary>The menu themes of the sound table as the home and result screens pick them; an empty or short table plays nothing rather than failing.</summary>
public static class ScreenMusic
{
    /// <summary>Plays the menu theme at <paramref name="index"/>, or a random one when the index is null or beyond the table.</summary>
    public static void PlayMenuTheme(int? index = null)
    {
        var service = Sound.Controller.Instance;
        var themes = service?.soundData?.menuTheme;
        if (service is null || themes is null || themes.Count == 0) return;
        int i = index is int wanted && wanted >= 0 && wanted < themes.Count ? wanted : Rng.Range(0, themes.Count);
        service.PlayMusic(themes[i], 1f);
    }
}
