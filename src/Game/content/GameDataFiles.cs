using System.Text.Json;
using Engine;

namespace Sheet;

/// <summary>
/// Where the shipped game data lives: the default package and the tuning record under data/ in the
/// content folder. A shipped file that cannot be read is logged and replaced by a safe stand-in, so
/// the launch goes on (an empty package makes the service fall back and still report ready).
/// </summary>
public static class GameDataFiles
{
    public const string Folder = "data";
    public const string DefaultPackageFile = "DefaultPackage.json";
    public const string GameConfigFile = "GameConfig.json";

    public static string DefaultPackagePath => Path.Combine(Application.contentPath, Folder, DefaultPackageFile);
    public static string GameConfigPath => Path.Combine(Application.contentPath, Folder, GameConfigFile);

    public static GameConfigPackageSO LoadDefaultPackage(string? path = null)
    {
        path ??= DefaultPackagePath;
        try
        {
            return GameConfigPackageSO.FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The shipped game data '{path}' could not be read: {e.Message}");
            return new GameConfigPackageSO();
        }
    }

    public static GameConfig LoadGameConfig(string? path = null)
    {
        path ??= GameConfigPath;
        try
        {
            var config = GameConfig.FromJson(File.ReadAllText(path));
            if (config.adConfig is null)
            {
                Log.Error($"The shipped tuning record '{path}' has no \"adConfig\"; the ad defaults are used.");
                config.adConfig = new GameConfig.AdConfig();
            }
            return config;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The shipped tuning record '{path}' could not be read: {e.Message}");
            // The stand-in holds only defaults, so a remote record may still replace it.
            return new GameConfig { editMode = false, adConfig = new GameConfig.AdConfig() };
        }
    }
}
