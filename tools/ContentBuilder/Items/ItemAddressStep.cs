namespace ContentBuilder.Items;

/// <summary>
/// Runs last: every icon, accessory-texture and bundle-icon address of the item sources must resolve to a
/// file under content/, every skin name must be a skin of the model's or the pets' rig, and the content rules
/// must hold. Reads the files as they are on disk.
/// </summary>
public sealed class ItemAddressStep : IBuildStep
{
    public string Name => "addresses";
    public int Order => 95;

    public void Build(BuildContext context)
    {
        var errors = new List<string>();
        var src = ItemSources.Load(context.SourceRoot, errors);
        if (src != null)
        {
            var skins = new ContentRules.RigSkins(
                RigSkinNames(context, Stage.StageStep.MonsterFile, errors), RigSkinNames(context, Stage.StageStep.PetFile, errors));
            errors.AddRange(ContentRules.Check(src, rel => File.Exists(Path.Combine(context.ContentRoot, rel)), skins));
        }
        // The data step reports the same rule failures; keep each message once.
        foreach (var e in errors.Where(e => !context.Errors.Contains(e))) context.Errors.Add(e);
    }

    /// <summary>The names under "skins" of a rig file; a missing or unreadable rig is an error.</summary>
    private static HashSet<string> RigSkinNames(BuildContext context, string rig, List<string> errors)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        string path = Path.Combine(context.ContentRoot, rig);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var skin in doc.RootElement.GetProperty("skins").EnumerateObject()) names.Add(skin.Name);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            errors.Add($"{rig} cannot be read for its skins: {e.Message}");
        }
        return names;
    }
}
