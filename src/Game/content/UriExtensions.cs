namespace Sheet;

/// <summary>Joins paths onto an address for the package tooling; not used while the game runs.</summary>
[NotInPlay]
public static class UriExtensions
{
    /// <summary>Appends each path as "{0}/{1}", trimming '/' where the two meet.</summary>
    public static Uri Append(this Uri uri, params string[] paths)
    {
        string text = uri.AbsoluteUri;
        foreach (var path in paths) text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", text.TrimEnd('/'), path.TrimStart('/'));
        return new Uri(text);
    }
}
