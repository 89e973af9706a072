using System.Text.Json;
using Engine;

namespace Sdk;

/// <summary>
/// The desktop's remote configuration. A fetch reads "remote-config.json" in the data folder when
/// it is there (an object of key to value; a string value is taken as it stands, any other JSON as
/// its text); without the file there are no values. Fetch delay and failures can be set for trying
/// out the launch's fallbacks.
/// </summary>
public sealed class SimulatedRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote-config.json";

    private Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);

    /// <summary>The file read by a fetch; <see cref="FileName"/> in the data folder unless set.</summary>
    public string? path { get; set; }

    public int fetchDelayMilliseconds { get; set; } = 200;
    public bool failFetch { get; set; }
    public bool failActivate { get; set; }

    private string FilePath => path ?? Path.Combine(Application.persistentDataPath, FileName);

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        await Wait.NextFrame();
        if (fetchDelayMilliseconds > 0) await Wait.Delay(fetchDelayMilliseconds, WaitClock.Realtime);
        if (failFetch) throw new RemoteConfigException("The simulated remote configuration failed to fetch.");
        fetched = ReadFile(FilePath);
    }

    public async Task<bool> ActivateAsync()
    {
        await Wait.NextFrame();
        if (failActivate) throw new RemoteConfigException("The simulated remote configuration failed to activate.");
        bool changed = fetched.Count != active.Count || fetched.Any(p => !active.TryGetValue(p.Key, out var v) || v != p.Value);
        active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
        return changed;
    }

    public string GetString(string key) => active.TryGetValue(key, out var value) ? value : "";

    private static Dictionary<string, string> ReadFile(string file)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(file)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigException($"The simulated remote values in '{file}' could not be read: {e.Message}", e);
        }
        return values;
    }
}
