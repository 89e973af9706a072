using BenchmarkDotNet.Attributes;
using Sheet;

namespace Benchmarks;

/// <summary>
/// The launch's one-off cost of the shipped game data: reading the package file, decompressing and
/// parsing its entries, and rebuilding the catalogue and the reward-bar thresholds from them.
/// </summary>
[MemoryDiagnoser]
public class PackageBenchmarks
{
    private string packageJson = "";
    private GameConfigPackageSO package = new();

    [GlobalSetup]
    public void Setup()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", GameDataFiles.Folder, GameDataFiles.DefaultPackageFile);
        packageJson = File.ReadAllText(path);
        package = GameConfigPackageSO.FromJson(packageJson);
        if (!package.IsValid()) throw new InvalidOperationException($"The shipped package at '{path}' has no entries.");
    }

    [Benchmark]
    public int Decode()
    {
        int tables = 0;
        foreach (var entry in package.Clone().UnloadPackage()) tables += SheetTablesReader.Read(entry).Length;
        return tables;
    }

    [Benchmark]
    public GameDataConfigSO DecodeAndApply()
    {
        var root = new GameDataConfigSO();
        GameDataImport.Apply(package, root);
        return root;
    }

    [Benchmark]
    public GameDataConfigSO ParseDecodeAndApply()
    {
        var root = new GameDataConfigSO();
        GameDataImport.Apply(GameConfigPackageSO.FromJson(packageJson), root);
        return root;
    }
}
