namespace DataManagement;

/// <summary>
/// Where the save key comes from. The environment variable <see cref="EnvironmentVariable"/> may
/// hold a Base64 AES key (16, 24 or 32 bytes); without it the built-in key is used. A setting that
/// is not a usable key is logged (never its value) and the built-in key is used instead.
/// Every build that must read the same save files needs the same built-in key.
/// </summary>
public static class SaveKeySetting
{
    public const string EnvironmentVariable = "MAKEOVER_SAVE_KEY";

    private const string BuiltInKey = "Z+Vl76WVhA2g2ObSzQvT6A==";

    /// <summary>A fresh copy of the built-in 16-byte key.</summary>
    public static byte[] BuiltIn() => Convert.FromBase64String(BuiltInKey);

    /// <summary>The key the setting gives, read from the environment now.</summary>
    public static byte[] Read() => Resolve(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>The key of a setting text (null or blank: the built-in key).</summary>
    public static byte[] Resolve(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) return BuiltIn();
        if (TryDecode(setting, out byte[] key)) return key;
        GameUtil.LogError("The save key setting " + EnvironmentVariable + " is not Base64 of a 16, 24 or 32 byte key; the built-in key is used.");
        return BuiltIn();
    }

    /// <summary>True when the text is Base64 of a valid AES key length.</summary>
    public static bool TryDecode(string text, out byte[] key)
    {
        key = Array.Empty<byte>();
        var buffer = new byte[(text.Length * 3 + 3) / 4];
        if (!Convert.TryFromBase64String(text.Trim(), buffer, out int length)) return false;
        if (length is not (16 or 24 or 32)) return false;
        key = buffer.AsSpan(0, length).ToArray();
        return true;
    }
}
