using BenchmarkDotNet.Attributes;
using DataManagement;

namespace Benchmarks;

/// <summary>
/// The save file's cost for a well-played player (40 owned items, 12 set-bundle counters): one
/// <see cref="DataManager.Save"/> (serialise, encrypt, write beside, flush to disk, rename) and one
/// load (read, decrypt, parse). Saves happen at launch and at a handful of game events.
/// </summary>
[MemoryDiagnoser]
public class DataBenchmarks
{
    private string folder = "";
    private DataManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "makeover-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        SaveUtility.Instance = new SaveUtility(folder);
        DataManager.Instance = null!;
        manager = DataManager.Instance;
        var data = manager.userData;
        for (int i = 0; i < 40; i++) data.inventory!.SetItemState("item_" + i.ToString("000"), 1);
        for (int i = 0; i < 12; i++) data.progressData!.SetAdProgress("SetBundle_SetBundle_" + i, i % 3);
        data.progressData!.playCount = 57;
        data.BestView = 1_250_000;
        manager.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void Save() => manager.Save();

    [Benchmark]
    public UserData? Load() => SaveUtility.Instance.LoadFile<UserData>();
}
