namespace DataManagement;

/// <summary>
/// Process-wide owner of the player data. First use loads the save file (or starts a new player,
/// repairing any missing part), runs the new-day step and saves. A save that fails during that
/// creation is logged and the loaded data is kept, so the game always starts.
/// </summary>
public sealed class DataManager
{
    private static DataManager? instance;

    public UserData userData;

    /// <summary>The owner, created on first use; stored only once its creation has completed.</summary>
    public static DataManager Instance
    {
        get => instance ??= new DataManager();
        set => instance = value;
    }

    private DataManager()
    {
        GameUtil.Log("NEWE DATA MANAGER ");
        UserData? loaded = SaveUtility.Instance.LoadFile<UserData>();
        if (loaded is null)
        {
            loaded = new UserData();
            loaded.Init();
        }
        else if (loaded.Repair())
        {
            GameUtil.LogWarning("The save file lacked parts of the player data; they were created afresh.");
        }
        userData = loaded;

        var progress = userData.progressData!;
        if (progress.IsNewDay())
        {
            progress.CheckTotalSessionOfDay();
            progress.comboRewardTrack = 0;
        }

        try
        {
            Save();
        }
        catch (Exception e)
        {
            // The previous file is still whole (saves are atomic); play on with what was loaded.
            GameUtil.LogError("The player data could not be saved at start: " + e.Message);
        }
    }

    /// <summary>Writes the whole player data over the save file. Failures reach the caller.</summary>
    public void Save() => SaveUtility.Instance.Save(userData);

    /// <summary>
    /// Saves for play that must go on when the disk does not: a failure is logged and the data stays
    /// in memory, so the next save carries it. True when the file was written.
    /// </summary>
    public bool TrySave(string what)
    {
        try
        {
            Save();
            return true;
        }
        catch (Exception e)
        {
            GameUtil.LogError($"The player data could not be saved ({what}): {e.Message}");
            return false;
        }
    }

    /// <summary>Logs "IS READY True/False" and tells whether the player data is held.</summary>
    public bool IsReady()
    {
        bool ready = userData is not null;
        GameUtil.Log("IS READY " + ready);
        return ready;
    }

    /// <summary>Forgets the owner, for tests that start the game afresh.</summary>
    internal static void ResetForTests() => instance = null;
}
