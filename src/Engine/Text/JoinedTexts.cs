namespace Engine;

/// <summary>
/// Texts made by joining a fixed prefix and suffix to a key, made once per key: a name or a line
/// built again and again from the same few keys then costs nothing after its first time. Past its
/// bound the table stops growing (keys that never repeat, a counter in a name) and further texts are
/// made each time. Safe to use from any thread.
/// </summary>
public sealed class JoinedTexts(string prefix, string suffix, int bound)
{
    private readonly Dictionary<string, string> made = new(StringComparer.Ordinal);

    /// <summary>prefix + key + suffix (a null key joins as empty).</summary>
    public string Of(string? key)
    {
        if (key is null) return prefix + suffix;
        lock (made)
        {
            if (made.TryGetValue(key, out var text)) return text;
            text = prefix + key + suffix;
            if (made.Count < bound) made[key] = text;
            return text;
        }
    }
}
