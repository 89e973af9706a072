using System.Reflection;

namespace Engine;

/// <summary>
/// Facts about the running application that the game may ask for: where its data folder and its
/// content are, its version, the wall-clock source and the frame-rate target. Hosts fill it in.
/// </summary>
public static class Application
{
    /// <summary>The folder for the save file, preferences and logs (see <see cref="DataFolder"/>).</summary>
    public static string persistentDataPath { get; set; } = DataFolder.Default("makeover");

    /// <summary>The folder that holds the shipped content (content/ beside the executable).</summary>
    public static string contentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The game's version text, from the entry assembly unless a host sets it.</summary>
    public static string version { get; set; } = ReadVersion();

    /// <summary>The calendar clock. Nothing reads DateTime.Now directly, so tests can move the date.</summary>
    public static TimeProvider timeProvider { get; set; } = TimeProvider.System;

    /// <summary>The frame rate the desktop host paces to; the headless host ignores it.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>True while a host runs frames.</summary>
    public static bool isPlaying { get; internal set; }

    /// <summary>True when the host has a real window and sound device (false headless).</summary>
    public static bool isDesktop { get; internal set; }

    /// <summary>Set by <see cref="Quit"/>; hosts stop after the current frame.</summary>
    public static bool quitRequested { get; internal set; }

    public static void Quit() => quitRequested = true;

    /// <summary>Local date and time now, from <see cref="timeProvider"/>.</summary>
    public static DateTime LocalNow => timeProvider.GetLocalNow().DateTime;

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? info[..plus] : info;
        }
        return asm?.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}

/// <summary>Finds the data folder: an explicit one, else $XDG_DATA_HOME/&lt;game&gt;, else ~/.local/share/&lt;game&gt;.</summary>
public static class DataFolder
{
    public static string Default(string game)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, game);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", game);
    }
}
