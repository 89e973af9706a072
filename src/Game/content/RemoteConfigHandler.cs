using System.Text.Json;
using Engine;
using Sdk;
using Sheet;

/// <summary>
/// Fetches the remote values once the services gate opens and applies two of them: "GameConfig2"
/// replaces the tuning record (unless the record in use is in edit mode) and "GameData2" becomes
/// the package to apply. Always becomes <see cref="isReady"/>: when the gate fails, when a call
/// fails or never answers, and when a value cannot be read, the local record and package stay.
/// </summary>
public class RemoteConfigHandler : Component
{
    public const string GameConfigKey = "GameConfig2";
    public const string GameDataKey = "GameData2";

    /// <summary>How long to wait for a gate that never finishes, or never comes, before going on without remote values.</summary>
    public const int GateLimitMilliseconds = 15_000;

    /// <summary>The platform's remote configuration; the desktop's stand-in unless the host or a test sets another.</summary>
    public static IRemoteConfig remoteConfig = new SimulatedRemoteConfig();

    public static RemoteConfigHandler? Instance;
    public bool isReady;
    public string defaultAssetBundle = "";
    public string defaultLevelPack = "";

    private bool fetchStarted;

    protected override void Start()
    {
        if (Instance is not null && Instance.IsAlive)
        {
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        sceneObject.DontDestroyOnLoad();
        ServicesManager.onInit -= GetDataAndActive;
        ServicesManager.onInit += GetDataAndActive;
        if (ServicesManager.Instance is { isReady: true })
        {
            try
            {
                GetDataAndActive();
            }
            catch (Exception e)
            {
                GameUtil.LogError(e.ToString());
                isReady = true;
            }
        }
        else
        {
            // The start event alone is not enough: a gate that fails never raises it.
            FollowGate().Forget();
        }
    }

    protected override void OnDestroy() => ServicesManager.onInit -= GetDataAndActive;

    /// <summary>The gate's start listener: fetches the remote values, then applies them.</summary>
    public void GetDataAndActive()
    {
        if (fetchStarted) return;
        fetchStarted = true;
        FetchThenComplete().Forget();
    }

    private async Task FetchThenComplete()
    {
        try
        {
            await OutsideCall.Limit(remoteConfig.FetchAsync(TimeSpan.Zero), "The remote configuration's fetch");
        }
        catch (Exception e)
        {
            GameUtil.LogError("The remote values could not be fetched: " + e.Message);
        }
        await FetchComplete();
    }

    /// <summary>Activates the fetched values and applies them; ends ready whatever happens on the way.</summary>
    public async Task FetchComplete()
    {
        try
        {
            if (ServicesManager.Instance is not { isReady: true })
            {
                await Wait.Until(static () => ServicesManager.Instance is { isReady: true });
            }

            string configText = "", dataText = "";
            try
            {
                await OutsideCall.Limit(remoteConfig.ActivateAsync(), "The remote configuration's activation");
                configText = remoteConfig.GetString(GameConfigKey) ?? "";
                dataText = remoteConfig.GetString(GameDataKey) ?? "";
            }
            catch (Exception e)
            {
                GameUtil.LogError("The remote values could not be read: " + e.Message);
            }

            Log.Info("ASSET:" + configText);
            ApplyGameConfig(configText);
            ApplyGameData(dataText);
            ServicesManager.onInit -= GetDataAndActive;
        }
        catch (Exception e)
        {
            GameUtil.LogError("Applying the remote values failed: " + e);
        }
        finally
        {
            isReady = true;
        }
    }

    private static void ApplyGameConfig(string text)
    {
        var holder = Game.Controller.Instance;
        if (holder is null)
        {
            if (text.Length != 0) GameUtil.LogError("There is no game controller to take the remote tuning record.");
            return;
        }
        if (holder.gameConfig.editMode || text.Length == 0) return;

        Log.Info("REMOTE : SETUP game config ");
        GameConfig remote;
        try
        {
            remote = GameConfig.FromJson(text);
        }
        catch (Exception e)
        {
            GameUtil.LogError("The remote tuning record is not readable; the local one stays: " + e.Message);
            return;
        }
        if (remote.adConfig is null)
        {
            // Every ad reader relies on the ad tuning being there.
            GameUtil.LogError("The remote tuning record has no \"adConfig\"; the local one stays.");
            return;
        }
        holder.gameConfig = remote;
        Log.Info("REMOTE : FINISH SETUP game config " + remote.adConfig);
    }

    private static void ApplyGameData(string text)
    {
        if (text.Length == 0) return;
        var service = SheetDataManager.Instance;
        if (service is null)
        {
            GameUtil.LogError("There is no game-data service to take the remote package.");
            return;
        }
        if (service.isReady)
        {
            // Too late: the catalogue in use was applied without it, and swapping it in play would mix two catalogues.
            GameUtil.LogWarning("The remote game data came after the game data was applied; the package in use stays.");
            return;
        }
        try
        {
            service.updatePackage = GameConfigPackageSO.FromJson(text);
        }
        catch (Exception e)
        {
            GameUtil.LogError("The remote game data is not a readable package; the shipped one stays: " + e.Message);
        }
    }

    // Ends the handler's wait when the gate has finished: a gate that opened without its event
    // (its check could not start) still gets the fetch, and one that failed lets the launch go on.
    private async Task FollowGate()
    {
        using (var stop = new CancellationTokenSource())
        {
            try
            {
                var gateDone = Wait.Until(static () => ServicesManager.Instance is { isDone: true } or { isReady: true }, stop.Token).AsTask();
                await OutsideCall.Limit(gateDone, "The services gate", GateLimitMilliseconds);
            }
            catch (TimeoutException e)
            {
                GameUtil.LogError(e.Message);
            }
            finally
            {
                stop.Cancel();
            }
        }
        if (fetchStarted || !IsAlive) return;
        if (ServicesManager.Instance is { isReady: true })
        {
            GetDataAndActive();
            return;
        }
        GameUtil.LogError("The services gate did not open; the game goes on without remote values.");
        ServicesManager.onInit -= GetDataAndActive;
        isReady = true;
    }

    /// <summary>Forgets the registered handler; for tests that start a fresh run.</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        remoteConfig = new SimulatedRemoteConfig();
    }
}
