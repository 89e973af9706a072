using System.Text;

namespace ContentBuilder.Themes;

/// <summary>
/// Writes the holiday theme pictures to content/themes/ and their sprite lists (themes.json): for
/// each themed picture the sprite address per theme, in theme order (Default, Ramadan, Russian),
/// and for the photo frame one such list per named set.
/// </summary>
public sealed class ThemeStep : IBuildStep
{
    public string Name => "themes";
    public int Order => 40;

    public void Build(BuildContext context)
    {
        var json = new StringBuilder("{\n  \"pictures\": [\n");
        foreach (var (picture, file, draw) in new (string, string, Func<string, Raster.Canvas>)[]
                 { ("HomeBackground", "home_background", ThemeArt.Background), ("HomeGarland", "home_garland", ThemeArt.Garland) })
        {
            var addresses = new List<string>();
            foreach (var theme in ThemeArt.Themes)
            {
                string rel = $"themes/{file}_{theme}.png";
                context.WriteFile(rel, draw(theme).ToPng());
                addresses.Add(rel);
            }
            json.Append($"    {{ \"name\": \"{picture}\", \"sprites\": [{string.Join(", ", addresses.Select(a => $"\"{a}\""))}] }},\n");
        }
        json.Append("    { \"name\": \"PhotoFrame\", \"packs\": [\n");
        for (int p = 0; p < ThemeArt.FramePacks.Length; p++)
        {
            string pack = ThemeArt.FramePacks[p];
            var addresses = new List<string>();
            foreach (var theme in ThemeArt.Themes)
            {
                string rel = $"themes/photo_frame_{pack}_{theme}.png";
                context.WriteFile(rel, ThemeArt.Frame(pack, theme).ToPng());
                addresses.Add(rel);
            }
            string id = char.ToUpperInvariant(pack[0]) + pack[1..];
            json.Append($"      {{ \"packId\": \"{id}\", \"sprites\": [{string.Join(", ", addresses.Select(a => $"\"{a}\""))}] }}{(p + 1 < ThemeArt.FramePacks.Length ? "," : "")}\n");
        }
        json.Append("    ] }\n  ]\n}\n");
        context.WriteFile("themes/themes.json", Encoding.UTF8.GetBytes(json.ToString()));
    }
}
