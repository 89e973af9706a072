namespace ContentBuilder.Items;

/// <summary>
/// Runs last: every icon, accessory-texture and bundle-icon address of the item sources must resolve to a
/// file under content/, and the content rules must hold. Reads the files as they are on disk.
/// </summary>
public sealed class ItemAddressStep : IBuildStep
{
    public string Name => "addresses";
    public int Order => 95;

    public void Build(BuildContext context)
    {
        var errors = new List<string>();
        var src = ItemSources.Load(context.SourceRoot, errors);
        if (src != null) errors.AddRange(ContentRules.Check(src, rel => File.Exists(Path.Combine(context.ContentRoot, rel))));
        // The data step reports the same rule failures; keep each message once.
        foreach (var e in errors.Where(e => !context.Errors.Contains(e))) context.Errors.Add(e);
    }
}
