/// <summary>Facts fixed when the game is built. Nothing in the game reads them.</summary>
public static class BuildConstants
{
    public enum ReleaseType { None = 0, Production = 1, Development = 2 }

    public enum Platform { None = 0, Android = 1 }

    public enum Architecture { None = 0, Android = 1 }

    public enum Distribution { None = 0 }

    /// <summary>When the game assembly was built (its file time, UTC).</summary>
    public static readonly DateTime buildDate = ReadBuildDate();

    public const string version = "";
    public const ReleaseType releaseType = ReleaseType.Production;
    public const Platform platform = Platform.Android;
    public const Architecture architecture = Architecture.Android;
    public const Distribution distribution = Distribution.None;

    private static DateTime ReadBuildDate()
    {
        string location = typeof(BuildConstants).Assembly.Location;
        return string.IsNullOrEmpty(location) || !File.Exists(location) ? DateTime.MinValue : File.GetLastWriteTimeUtc(location);
    }
}
