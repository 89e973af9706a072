namespace ContentBuilder.Items;

/// <summary>
/// Checks the item sources and packs them: data/DefaultPackage.json (the package the game ships with) and
/// data/GameData2.remote.json (the same package as the remote value "GameData2", for tests of the remote path).
/// Nothing is written when a rule fails.
/// </summary>
public sealed class ItemDataStep : IBuildStep
{
    public const string PackageFile = "data/DefaultPackage.json", RemoteFile = "data/GameData2.remote.json", RemoteName = "GameData2";

    public string Name => "items";
    public int Order => 10;

    public void Build(BuildContext context)
    {
        var src = ItemSources.Load(context.SourceRoot, context.Errors);
        if (src == null) return;
        var errors = ContentRules.Check(src);
        if (errors.Count > 0)
        {
            context.Errors.AddRange(errors);
            return;
        }
        string package = GameDataPackage.PackageJson(src.Tables);
        context.WriteText(PackageFile, package);
        context.WriteText(RemoteFile, GameDataPackage.RemoteValuesJson(RemoteName, package.TrimEnd('\n')));
        Console.WriteLine($"  {src.AllItems().Count()} items, {src.Arts.Count} art descriptions");
    }
}
