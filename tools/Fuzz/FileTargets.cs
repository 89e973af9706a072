using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using DataManagement;
using Engine;
using Localization;
using Sdk;
using Sheet;
using Sound;

namespace Fuzz;

/// <summary>A file the game reads: its good form, and one read of a given content that throws <see cref="FuzzFault"/> when the game would break.</summary>
public sealed record FileTarget(string name, Func<byte[]> good, Action<byte[], string> read);

/// <summary>What a reader did wrong with one input (an exception that escaped is one too).</summary>
public sealed class FuzzFault(string message) : Exception(message);

/// <summary>
/// The readers of the files the game reads at launch or from the data folder, each driven the way
/// the game drives it, with the checks that tell a survived input from a broken game: the save,
/// the preferences, the localization table, the sound table, "ads.json" and "remote-config.json".
/// </summary>
public static class FileTargets
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static readonly FileTarget[] All = [Save(), Preferences(), Localization(), Sounds(), Ads(), RemoteConfig(), GameDataTables()];

    /// <summary>The save file. Most inputs are mutated JSON sealed with the key, so they get past the cipher; the rest are mutated file bytes.</summary>
    public static FileTarget Save() => new("save", GoodSaveJson, (input, dir) =>
    {
        string file = Path.Combine(dir, SaveUtility.FileName);
        byte[] bytes = SaveFileBytes(input);
        File.WriteAllBytes(file, bytes);
        DataManager.Instance = null!;
        SaveUtility.Instance = new SaveUtility(dir, DiskFileStore.Instance, new PrefsStore(null));
        var data = DataManager.Instance;
        var user = data.userData;
        if (!data.IsReady() || user.progressData is null || user.inventory is null || user.achievementData is null)
            throw new FuzzFault("the player data has a missing part");
        if (user.BestView < 0) throw new FuzzFault("a negative best view");
        _ = user.inventory.GetItemState("Hair_1") + user.progressData.GetAdProgress("SetBundle_2") + user.progressData.playCount;
        _ = user.progressData.IsNewDay();
        data.Save();
        // Nothing the player had is lost: unread, it lies aside as it was.
        string bad = file + SaveUtility.BadSuffix;
        if (File.Exists(bad) && !File.ReadAllBytes(bad).AsSpan().SequenceEqual(bytes)) throw new FuzzFault("the unreadable file was not kept as it was");
        SaveUtility.Instance = new SaveUtility(dir, DiskFileStore.Instance, new PrefsStore(null));
        if (SaveUtility.Instance.LoadFile<UserData>() is null) throw new FuzzFault("the file saved after the load cannot be read back");
        DataManager.Instance = null!;
    });

    /// <summary>The file an input of the save target stands for: its first byte picks sealed JSON (most) or raw file bytes.</summary>
    public static byte[] SaveFileBytes(byte[] input) =>
        input.Length > 0 && input[0] % 5 == 0 ? input[1..] : Seal(input.Length > 0 ? input[1..] : input);

    private static byte[] GoodSaveJson()
    {
        var user = new UserData();
        user.Init();
        user.BestView = 12345;
        user.progressData!.playCount = 7;
        user.progressData.SetAdProgress("SetBundle_2", 3);
        user.inventory!.SetItemState("Hair_1", 1);
        user.progressData.CheckTotalSessionOfDay();
        string dir = Directory.CreateTempSubdirectory("fuzz-seed-").FullName;
        try
        {
            new SaveUtility(dir, DiskFileStore.Instance, new PrefsStore(null)).Save(user);
            byte[] file = File.ReadAllBytes(Path.Combine(dir, SaveUtility.FileName));
            using var aes = Aes.Create();
            aes.Key = SaveKeySetting.BuiltIn();
            return [1, .. aes.DecryptCbc(file.AsSpan(16), file.AsSpan(0, 16), PaddingMode.PKCS7)];
        }
        finally { Directory.Delete(dir, true); }
    }

    private static byte[] Seal(byte[] json)
    {
        using var aes = Aes.Create();
        aes.Key = SaveKeySetting.BuiltIn();
        return [.. aes.IV, .. aes.EncryptCbc(json, aes.IV, PaddingMode.PKCS7)];
    }

    /// <summary>The preferences, with the save key among them; a launch count written back must read back.</summary>
    public static FileTarget Preferences() => new("prefs", () => Encoding.UTF8.GetBytes(
        "{\"Event\":{\"int\":1},\"Language\":{\"int\":2},\"LoginCount\":{\"int\":3},\"Music\":{\"int\":0},\"Sound\":{\"int\":1},\"key\":{\"string\":\""
        + Convert.ToBase64String(SaveKeySetting.BuiltIn()) + "\"}}"), (input, dir) =>
    {
        string file = Path.Combine(dir, "prefs.json");
        File.WriteAllBytes(file, input);
        var prefs = new PrefsStore(file);
        int count = prefs.GetInt(InitLoader.LoginCountKey, 0);
        _ = prefs.GetInt(LocalizationHandler.PrefKey, 0) + prefs.GetInt("Sound", 1) + prefs.GetInt("Music", 1) + prefs.GetFloat("Event") + prefs.GetString("key").Length;
        _ = new SaveUtility(dir, DiskFileStore.Instance, prefs);
        int next = count == int.MaxValue ? 1 : count + 1;
        prefs.SetInt(InitLoader.LoginCountKey, next);
        prefs.Save();
        if (new PrefsStore(file).GetInt(InitLoader.LoginCountKey, 0) != next) throw new FuzzFault("the launch count did not read back");
    });

    /// <summary>The shipped localization table, loaded as the game loads it; every language must come out.</summary>
    public static FileTarget Localization() => new("localization", () => File.ReadAllBytes(Path.Combine(ContentRoot, LocalizationContent.TableFile)), (input, dir) =>
    {
        Directory.CreateDirectory(Path.Combine(dir, "localization"));
        File.Copy(Path.Combine(ContentRoot, LocalizationContent.FontSlotsFile), Path.Combine(dir, LocalizationContent.FontSlotsFile));
        File.WriteAllBytes(Path.Combine(dir, LocalizationContent.TableFile), input);
        var collection = LocalizationContent.LoadShipped(dir);
        if (collection.GetTotalLanguage() != Enum.GetValues<LanguageKey>().Length) throw new FuzzFault("a language is missing");
        foreach (LanguageKey language in Enum.GetValues<LanguageKey>())
        {
            var data = collection.Get(language);
            foreach (var p in data.dataTextPackage) _ = LocalizationHandler.Format(p.text, "1.0.0");
            _ = data.Get("Home/Play");
        }
    });

    /// <summary>The sound table, loaded through the content system as the sound service loads it: the load must end, well or failed.</summary>
    public static FileTarget Sounds()
    {
        HeadlessHost? host = null;
        int n = 0;
        return new("sounds", () => File.ReadAllBytes(Path.Combine(ContentRoot, "sounds", "sound-data.json")), (input, dir) =>
        {
            string folder = Path.Combine(dir, "sounds");
            LaunchFiles.ShadowFolder(Path.Combine(ContentRoot, "sounds"), folder, "sound-data.json");
            File.WriteAllBytes(Path.Combine(folder, "sound-data.json"), input);
            host ??= new HeadlessHost(new HeadlessOptions { Policy = ExceptionPolicy.Collect, RecordDraws = false });
            string address = "fuzz/sound-data/" + n++;
            host.Loop.Assets.Register(address, () => SoundData.Load(folder));
            var handle = Assets.LoadAsync<SoundData>(address);
            host.RunFrames(3);
            if (host.Loop.CaughtExceptions.Count > 0) throw new FuzzFault("the load threw into the loop: " + host.Loop.CaughtExceptions[0].Message);
            if (handle.Status == AssetStatus.Succeeded && handle.Result is { } table)
                _ = table.menuTheme.Count + table.finalThemes.Count + (table.GetCoinSFX() is null ? 0 : 1);
            else if (handle.Status != AssetStatus.Failed) throw new FuzzFault("the load never ended");
        });
    }

    /// <summary>"ads.json": whatever it holds, the settings come out in range.</summary>
    public static FileTarget Ads() => new("ads", () => JsonSerializer.SerializeToUtf8Bytes(new SimulatedAdSettings { seed = 7 }, new JsonSerializerOptions { IncludeFields = true, WriteIndented = true }), (input, dir) =>
    {
        string file = Path.Combine(dir, SimulatedAdSettings.FileName);
        File.WriteAllBytes(file, input);
        var s = SimulatedAdSettings.Load(file);
        bool ok = s.fillRate is >= 0 and <= 1 && s.showFailureRate is >= 0 and <= 1 && s.loadDelayMilliseconds is >= 0 and <= 600_000
                  && s.rewardedSeconds is >= 0 and <= 600 && s.interstitialSeconds is >= 0 and <= 600 && s.appOpenSeconds is >= 0 and <= 600
                  && new[] { s.rewardedRevenue, s.interstitialRevenue, s.bannerRevenue, s.appOpenRevenue, s.nativeRevenue }.All(r => r is >= 0 and <= 1000)
                  && !string.IsNullOrWhiteSpace(s.currency);
        if (!ok) throw new FuzzFault("a setting is out of range");
    });

    /// <summary>"remote-config.json", fetched and applied by the real handler and game-data service: the game must end ready, with a catalogue and an ad tuning.</summary>
    public static FileTarget RemoteConfig() => new("remote-config", GoodRemoteConfig, (input, dir) =>
    {
        string file = Path.Combine(dir, SimulatedRemoteConfig.FileName);
        File.WriteAllBytes(file, input);
        GameRun.ResetStatics();
        using var host = new HeadlessHost(new HeadlessOptions { Policy = ExceptionPolicy.Collect, RecordDraws = false, DataDir = dir });
        ServicesManager.dependencyCheck = new SimulatedDependencyCheck { delayMilliseconds = 0 };
        RemoteConfigHandler.remoteConfig = new SimulatedRemoteConfig { path = file, fetchDelayMilliseconds = 0 };
        new SceneObject("Game").AddComponent<Game.Controller>();
        new SceneObject("Services").AddComponent<ServicesManager>();
        new SceneObject("Remote Config").AddComponent<RemoteConfigHandler>();
        new SceneObject("Sheet Data").AddComponent<SheetDataManager>();
        host.RunUntil(() => SheetDataManager.Instance is { isReady: true }, 3000, "the game data");
        if (host.Loop.CaughtExceptions.Count > 0) throw new FuzzFault("an exception reached the loop: " + host.Loop.CaughtExceptions[0].Message);
        var catalogue = SheetDataManager.Instance!.gameData.itemData;
        if (catalogue.packs.Length == 0) throw new FuzzFault("the game has no catalogue");
        if (Game.Controller.Instance!.gameConfig.adConfig is null) throw new FuzzFault("the tuning record has no ad tuning");
        for (int model = 0; model < catalogue.packs.Length; model++)
            for (var c = ItemData.Category.Hair; c <= ItemData.Category.Accessory; c++) _ = catalogue.GetPack(model, c).GetRandom();
        GameRun.ResetStatics();
    });

    // The package and the record as JSON objects, so that edits reach their readers rather than the string escapes around them.
    private static byte[] GoodRemoteConfig()
    {
        using var shipped = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ContentRoot, "data", "GameData2.remote.json")));
        string package = shipped.RootElement.GetProperty(RemoteConfigHandler.GameDataKey).GetString()!;
        return Encoding.UTF8.GetBytes($"{{\n\"{RemoteConfigHandler.GameConfigKey}\": {GameAssets.gameConfig.ToJson()},\n\"{RemoteConfigHandler.GameDataKey}\": {package}\n}}");
    }

    /// <summary>
    /// The tables inside a remote game-data package: the decompressed entries, separated by a zero
    /// byte, edited, then packed and served as "remote-config.json", so edits reach the table reader.
    /// </summary>
    public static FileTarget GameDataTables() => new("game-data", GoodTables, (input, dir) =>
    {
        var entries = Encoding.UTF8.GetString(input).Split('\0');
        var package = new GameConfigPackageSO { version = "fuzz" };
        package.ApplyData(entries);
        var doc = new Dictionary<string, string> { [RemoteConfigHandler.GameDataKey] = package.ToJson() };
        RemoteConfig().read(JsonSerializer.SerializeToUtf8Bytes(doc), dir);
    });

    private static byte[] GoodTables()
    {
        using var shipped = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ContentRoot, "data", "GameData2.remote.json")));
        var package = GameConfigPackageSO.FromJson(shipped.RootElement.GetProperty(RemoteConfigHandler.GameDataKey).GetString()!);
        return Encoding.UTF8.GetBytes(string.Join('\0', package.UnloadPackage()));
    }
}
