using System.Text.Json;

namespace Engine;

/// <summary>
/// Player preferences: small integer, float and string values by key, kept in "prefs.json" in the
/// data folder. Changes are held in memory and written at the end of the frame in which they were
/// made (and on <see cref="Save"/>), atomically, so a crash mid-write keeps the previous file.
/// </summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly IFileStore store;
    private readonly string? path;
    private bool dirty;

    private readonly record struct PrefValue(char kind, long i, float f, string? s);

    /// <summary>A store backed by a file; with a null path the values live only in memory.</summary>
    public PrefsStore(string? path, IFileStore? store = null)
    {
        this.path = path;
        this.store = store ?? DiskFileStore.Instance;
        Load();
    }

    public bool IsDirty => dirty;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.kind == 'i' ? (int)v.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.kind == 'f' ? v.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.kind == 's' ? v.s ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefValue('i', value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new PrefValue('f', 0, value, null));
    public void SetString(string key, string value) => Set(key, new PrefValue('s', 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>Writes the values now if anything changed. A failed write keeps them dirty and logs.</summary>
    public void Save()
    {
        if (!dirty || path is null) { dirty = false; return; }
        try
        {
            AtomicFile.Write(store, path, Serialize());
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences could not be written: " + e.Message);
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.kind)
                {
                    case 'i': w.WriteNumber("int", v.i); break;
                    case 'f': w.WriteNumber("float", v.f); break;
                    default: w.WriteString("string", v.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (path is null || !store.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(store.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A value of another shape is not one of ours; it is dropped, the others are kept.
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                if (p.Value.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt64(out long l))
                    values[p.Name] = new PrefValue('i', l, 0, null);
                else if (p.Value.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out float fl) && float.IsFinite(fl))
                    values[p.Name] = new PrefValue('f', 0, fl, null);
                else if (p.Value.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
                    values[p.Name] = new PrefValue('s', 0, 0, s.GetString());
            }
        }
        catch (Exception e)
        {
            // Any fault of the file (bad UTF-8 in a name, a broken escape, a wrong shape) throws
            // kinds other than JsonException; none may stop the launch.
            Log.Error("Preferences file is unreadable and was moved aside: " + e.Message);
            values.Clear();
            try { AtomicFile.MoveAside(store, path); } catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException) { }
        }
    }
}

/// <summary>The running game's preferences (see <see cref="PrefsStore"/>).</summary>
public static class Prefs
{
    private static PrefsStore current = new(null);

    /// <summary>The store in use; hosts set it at start.</summary>
    public static PrefsStore Store
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasKey(string key) => current.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => current.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => current.SetInt(key, value);
    public static void SetFloat(string key, float value) => current.SetFloat(key, value);
    public static void SetString(string key, string value) => current.SetString(key, value);
    public static void DeleteKey(string key) => current.DeleteKey(key);
    public static void DeleteAll() => current.DeleteAll();
    public static void Save() => current.Save();
}
