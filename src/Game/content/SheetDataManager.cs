using Engine;

namespace Sheet;

/// <summary>
/// The game-data service: once remote configuration is done it applies one package (the remote one
/// when valid, else the shipped one) to its working game-data root, then reports
/// <see cref="isReady"/>. A package that fails is logged and the shipped one applied instead; the
/// service reports ready even when that fails too, keeping the catalogue it had.
/// </summary>
public class SheetDataManager : Component
{
    public enum RuntimeEnvironment
    {
        Development = 0,
        Production = 1,
        Editor = 2,
    }

    public static SheetDataManager? Instance;
    public GameDataConfigSO gameData = GameAssets.gameData;
    public GameConfigPackageSO? updatePackage;
    public GameConfigPackageSO? defaultUpdatePackage;
    public List<GSheetData[]> sheetData = new();
    public bool isReady;
    public RuntimeEnvironment environment;

    /// <summary>The texts of the game-data root in use.</summary>
    public LocalizationCollectionSO localizationData
    {
        get => gameData.localizationData;
        set => gameData.localizationData = value;
    }

    protected override void Start()
    {
        if (Instance is not null && Instance.IsAlive)
        {
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        sceneObject.DontDestroyOnLoad();
        defaultUpdatePackage ??= GameAssets.defaultPackage;
        // The home screen shows this package's version, so it is never left empty.
        updatePackage ??= defaultUpdatePackage;
        SetUp().Forget();
    }

    private async Task SetUp()
    {
        try
        {
            // Remote values that never come must not leave the game without its catalogue: after the
            // limit the shipped package is applied, before the launch gives up waiting on this service.
            await LaunchWait.Until(static () => RemoteConfigHandler.Instance is { isReady: true }, "The remote configuration");
            gameData = gameData.Clone();
            ApplyPackage();
        }
        catch (Exception e)
        {
            GameUtil.LogError("The game data could not be applied; the catalogue stays as it was: " + e);
        }
        finally
        {
            isReady = true;
        }
    }

    private void ApplyPackage()
    {
        var shipped = defaultUpdatePackage ?? GameAssets.defaultPackage;
        var chosen = updatePackage is { } remote && remote.IsValid() ? remote : shipped;
        Log.Info("APPLY SHEET:" + chosen.version);
        if (ReferenceEquals(chosen, shipped))
        {
            GameDataImport.Apply(chosen, gameData);
            return;
        }
        try
        {
            GameDataImport.Apply(chosen, gameData);
        }
        catch (Exception e)
        {
            GameUtil.LogError($"The game data package '{chosen.version}' is broken; the shipped package is applied instead: {e.Message}");
            Log.Info("APPLY SHEET:" + shipped.version);
            GameDataImport.Apply(shipped, gameData);
        }
    }

    /// <summary>The body of a web GET, for making packages ahead of time; the game never calls it.</summary>
    [NotInPlay]
    public async Task<string> GetData(string url)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(400) };
        return await client.GetStringAsync(new Uri(url));
    }

    /// <summary>Kept for the package tooling; does nothing.</summary>
    public void InitData()
    {
    }

    /// <summary>A table's cells as rows of texts.</summary>
    public static List<RowData> ConvertSheetToList(object?[,] cells) => GameUtil.ConvertSheetToList(cells);

    /// <summary>Forgets the registered service; for tests that start a fresh run.</summary>
    internal static void ResetForTests() => Instance = null;
}
