using System.Text.Json;

namespace ContentBuilder.Audio;

/// <summary>
/// Synthesizes the game's sounds into content/sounds: the music as IMA ADPCM WAV (seamless loops),
/// the effects as 16-bit PCM WAV, all mono at 22050 Hz, and "sound-data.json", the sound table
/// whose lists name the clips by file name.
/// </summary>
public sealed class SoundsStep : IBuildStep
{
    public string Name => "sounds";

    public int Order => 60;

    public void Build(BuildContext context)
    {
        foreach (var song in Themes.Menu.Concat(Themes.Final))
        {
            var samples = SongRenderer.Render(song);
            float seconds = samples.Length / (float)Dsp.Rate;
            if (seconds is < 20 or > 40) context.Errors.Add($"{song.Name} lasts {seconds:F1} s, outside 20..40 s");
            context.WriteFile($"sounds/{song.Name}.wav", WavWriter.ImaAdpcm(samples, Dsp.Rate));
        }
        var effects = EffectSounds.All().ToList();
        foreach (var (name, samples) in effects) context.WriteFile($"sounds/{name}.wav", WavWriter.Pcm16(samples, Dsp.Rate));

        var table = new Dictionary<string, string[]>
        {
            ["menuTheme"] = Themes.Menu.Select(s => s.Name).ToArray(),
            ["finalThemes"] = Themes.Final.Select(s => s.Name).ToArray(),
            ["coinSfxs"] = Array.Empty<string>(),
            ["clickSFXs"] = new[] { "sfx_click_0", "sfx_click_1" },
            ["playerWinSFX"] = Array.Empty<string>(),
            ["playerLoseSFX"] = Array.Empty<string>(),
            ["collectSFXs"] = Array.Empty<string>(),
        };
        context.WriteText("sounds/sound-data.json", JsonSerializer.Serialize(table, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
