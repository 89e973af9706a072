using System.Text.Json;
using Engine;

namespace Sound;

/// <summary>
/// The sound table at content address "Sound Data": the game's clip lists. Built from
/// content/sounds/sound-data.json, whose lists name clips in content/sounds by file name. Read
/// only; every reader guards an empty list, so a missing table means silence, not a crash.
/// </summary>
public sealed class SoundData
{
    public const string Address = "Sound Data";

    public List<AudioClip> menuTheme = new();
    public List<AudioClip> finalThemes = new();
    public List<AudioClip> coinSfxs = new();
    public List<AudioClip> clickSFXs = new();
    public List<AudioClip> playerWinSFX = new();
    public List<AudioClip> playerLoseSFX = new();
    public List<AudioClip> collectSFXs = new();

    /// <summary>A random clip of <see cref="coinSfxs"/>; null when the list is empty.</summary>
    public AudioClip? GetCoinSFX() => Pick(coinSfxs);

    internal static AudioClip? Pick(List<AudioClip> clips) => clips.Count == 0 ? null : clips[Rng.Range(0, clips.Count)];

    /// <summary>Teaches a loop's content where the table comes from (once; later calls do nothing).</summary>
    public static void RegisterContent(AssetRegistry assets)
    {
        // Decoding every clip is the launch's slowest step; it runs on a worker while the launch waits.
        if (!assets.Exists(Address)) assets.RegisterBackground(Address, () => Load(Path.Combine(Application.contentPath, "sounds")));
    }

    /// <summary>
    /// Reads the table and decodes its clips. An unreadable table throws; a clip that is missing or
    /// damaged is logged and left out, so one bad file costs one sound.
    /// </summary>
    public static SoundData Load(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "sound-data.json")));
        var root = doc.RootElement;
        var data = new SoundData();
        var cache = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
        Fill(data.menuTheme, nameof(menuTheme));
        Fill(data.finalThemes, nameof(finalThemes));
        Fill(data.coinSfxs, nameof(coinSfxs));
        Fill(data.clickSFXs, nameof(clickSFXs));
        Fill(data.playerWinSFX, nameof(playerWinSFX));
        Fill(data.playerLoseSFX, nameof(playerLoseSFX));
        Fill(data.collectSFXs, nameof(collectSFXs));
        return data;

        void Fill(List<AudioClip> list, string key)
        {
            if (!root.TryGetProperty(key, out var names) || names.ValueKind != JsonValueKind.Array) return;
            foreach (var entry in names.EnumerateArray())
            {
                if (entry.GetString() is not { Length: > 0 } name) continue;
                if (!cache.TryGetValue(name, out var clip)) cache[name] = clip = TryLoadClip(folder, name);
                if (clip is not null) list.Add(clip);
            }
        }
    }

    private static AudioClip? TryLoadClip(string folder, string name)
    {
        foreach (string ext in new[] { ".wav", ".ogg" })
        {
            string path = Path.Combine(folder, name + ext);
            if (!File.Exists(path)) continue;
            try { return AudioClip.Load(path); }
            catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException)
            {
                Log.Error($"Sound Data: clip \"{name}\" is damaged ({e.Message}); it is left out");
                return null;
            }
        }
        Log.Error($"Sound Data: clip \"{name}\" is missing; it is left out");
        return null;
    }
}
