namespace Engine;

/// <summary>
/// Content by address. An address resolves to a prefab, a data object made by a registered
/// loader, or a file under the content folder (by its path relative to content/, by its file name,
/// and by its file name without extension when that is unique). Files load by extension: images as
/// textures or sprites, other files as <see cref="TextAsset"/>, plus loaders other engine parts add.
/// Loaded textures are cached and shared (their pixels only while needed); handles complete on the next frame.
/// </summary>
public sealed class AssetRegistry
{
    private readonly GameLoop loop;
    private readonly Dictionary<string, Prefab> prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> loaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> background = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    // Each address's file as opened, made once: screens load the same pictures at every opening.
    private readonly Dictionary<string, string> fullPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, object>> fileLoaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Texture2D> textureCache = new(StringComparer.Ordinal);
    private readonly HashSet<SceneObject> instances = new(ReferenceEqualityComparer.Instance);
    private readonly List<Action> pending = new();
    private readonly List<Action> running = new();
    private readonly List<(Texture2D texture, int frame)> prefetched = new();
    private int frames;
    private string? indexedRoot;

    /// <summary>
    /// Frames a worker's decode waits to be taken (half a minute at 60 frames a second, far past any
    /// designed wait); one that no upload took and nothing holds is given back then, so a picture
    /// the game meant to show and then did not (the player left) keeps no pixels.
    /// </summary>
    public const int PrefetchFrames = 1800;

    internal AssetRegistry(GameLoop loop)
    {
        this.loop = loop;
        loop.AddSystem(new Pump(this));
        fileLoaders[".json"] = path => new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        fileLoaders[".txt"] = fileLoaders[".json"];
        fileLoaders[".bytes"] = fileLoaders[".json"];
        fileLoaders[".csv"] = fileLoaders[".json"];
        fileLoaders[".wav"] = path => AudioClip.Load(path);
        fileLoaders[".ogg"] = fileLoaders[".wav"];
    }

    public void RegisterPrefab(string address, Prefab prefab) => prefabs[address] = prefab;

    /// <summary>A data object made on demand (called at each load).</summary>
    public void Register(string address, Func<object> loader)
    {
        loaders[address] = loader;
        background.Remove(address);
    }

    /// <summary>
    /// A data object whose making is slow and touches nothing of the loop (decoding files): a load
    /// of it runs the loader on a worker thread and still completes on the main loop, on a later
    /// frame. <see cref="LoadNow{T}"/> runs it at once, as for any loader.
    /// </summary>
    public void RegisterBackground(string address, Func<object> loader)
    {
        loaders[address] = loader;
        background.Add(address);
    }

    /// <summary>
    /// When set (the headless host: tests and benchmarks stay deterministic), a background load
    /// completes on the next frame, waiting for its worker if it must; else on the first frame after
    /// its worker is done.
    /// </summary>
    public bool completeBackgroundLoadsOnNextFrame { get; set; } = true;

    /// <summary>Maps an address to a file (relative to the content folder, or absolute).</summary>
    public void RegisterFile(string address, string path)
    {
        files[address] = path;
        fullPaths.Remove(address);
    }

    /// <summary>Teaches the registry a file type ("" + extension, e.g. ".wav").</summary>
    public void RegisterFileLoader(string extension, Func<string, object> load) => fileLoaders[extension] = load;

    public bool Exists(string address)
    {
        EnsureIndexed();
        return prefabs.ContainsKey(address) || loaders.ContainsKey(address) || files.ContainsKey(address);
    }

    /// <summary>Starts a load; it completes on the next frame.</summary>
    public AssetHandle<T> LoadAsync<T>(string address) where T : class
    {
        var h = new AssetHandle<T>(this, address);
        if (background.Contains(address) && loaders.TryGetValue(address, out var slow))
        {
            var work = Task.Run(slow);
            void Finish()
            {
                if (!work.IsCompleted && !completeBackgroundLoadsOnNextFrame)
                {
                    pending.Add(Finish);
                    return;
                }
                try { h.Succeed(As<T>(address, work.GetAwaiter().GetResult())); }
                catch (Exception e) { h.Fail(e is AssetLoadException ? e : new AssetLoadException($"Could not load '{address}': {e.Message}", e)); }
            }
            pending.Add(Finish);
            return h;
        }
        pending.Add(() =>
        {
            try { h.Succeed(LoadNow<T>(address)); }
            catch (Exception e) { h.Fail(e is AssetLoadException ? e : new AssetLoadException($"Could not load '{address}': {e.Message}", e)); }
        });
        return h;
    }

    /// <summary>Builds an instance of a prefab address under a parent on the next frame; it becomes the parent's last child.</summary>
    public AssetHandle<SceneObject> InstantiateAsync(string address, SceneObject? parent = null)
    {
        var h = new AssetHandle<SceneObject>(this, address);
        pending.Add(() =>
        {
            try
            {
                if (!prefabs.TryGetValue(address, out var prefab)) throw new AssetLoadException($"No prefab at '{address}'.");
                if (parent is not null && !parent.IsAlive) throw new AssetLoadException($"Parent of '{address}' is gone.");
                var o = prefab.Instantiate(parent);
                instances.Add(o);
                h.Succeed(o);
            }
            catch (Exception e) { h.Fail(e is AssetLoadException ? e : new AssetLoadException($"Could not instantiate '{address}': {e.Message}", e)); }
        });
        return h;
    }

    /// <summary>Destroys an instance this registry made. False (and nothing done) for anything else or a repeat.</summary>
    public bool ReleaseInstance(SceneObject? obj)
    {
        if (obj is null || !instances.Remove(obj)) return false;
        if (obj.IsAlive) SceneObject.Destroy(obj);
        return true;
    }

    /// <summary>Loads at once; for start-up code and tools. Throws <see cref="AssetLoadException"/>.</summary>
    public T LoadNow<T>(string address) where T : class
    {
        object value;
        if (prefabs.TryGetValue(address, out var prefab)) value = prefab;
        else if (loaders.TryGetValue(address, out var loader)) value = loader();
        else if (ResolveFile(address) is string path) value = LoadFile<T>(path);
        else throw new AssetLoadException($"No content at address '{address}'.");
        return As<T>(address, value);
    }

    private static T As<T>(string address, object value) where T : class
    {
        if (value is Texture2D tex && typeof(T) == typeof(Sprite)) value = Sprite.Create(tex);
        return value as T ?? throw new AssetLoadException($"'{address}' is a {value.GetType().Name}, not a {typeof(T).Name}.");
    }

    private string? ResolveFile(string address)
    {
        EnsureIndexed();
        if (fullPaths.TryGetValue(address, out var known)) return known;
        if (!files.TryGetValue(address, out var p)) return null;
        var full = Path.IsPathRooted(p) ? p : Path.Combine(Application.contentPath, p);
        fullPaths[address] = full;
        return full;
    }

    private object LoadFile<T>(string path)
    {
        var ext = Path.GetExtension(path.AsSpan());
        if (ext.Equals(".png", StringComparison.OrdinalIgnoreCase)) return FileTexture(path);
        if (fileLoaders.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(ext, out var load)) return load(path);
        return new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    /// <summary>
    /// The one texture of a picture file. Only its header is read here: the pixels are decoded when
    /// it is first drawn (or on a worker, see <see cref="Prefetch"/>) and dropped once uploaded, and
    /// a texture whose holders all let go keeps nothing but its size until it is shown again.
    /// </summary>
    private Texture2D FileTexture(string path)
    {
        if (textureCache.TryGetValue(path, out var t)) return t;
        // Only the size is read: a bare handle, without the stream and its buffer a stream would make.
        Span<byte> header = stackalloc byte[24];
        using (var f = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            int got = 0;
            for (int n; got < header.Length && (n = RandomAccess.Read(f, header[got..], got)) > 0;) got += n;
            if (got < header.Length) throw new InvalidDataException("not a PNG file");
        }
        var (w, h) = PngCodec.ReadSize(header);
        t = Texture2D.FromSource(w, h, Path.GetFileNameWithoutExtension(path), () => DecodeFile(path));
        textureCache[path] = t;
        return t;
    }

    private static PixelBuffer DecodeFile(string path)
    {
        // Read whole, without a stream buffer, into memory that goes back to the system (or the
        // pool, for a small file) as soon as the pixels are out of it.
        using var f = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long size = RandomAccess.GetLength(f);
        if (size > Array.MaxLength) throw new InvalidDataException("PNG file too large");
        var bytes = PixelMemory.Rent((int)size);
        try
        {
            var span = bytes.Writable;
            for (int done = 0; done < span.Length;)
            {
                int n = RandomAccess.Read(f, span[done..], done);
                if (n == 0) throw new InvalidDataException("PNG file ended while it was read");
                done += n;
            }
            return PngCodec.DecodePixels(span, out _, out _);
        }
        finally { bytes.Return(); }
    }

    /// <summary>How many picture files are on the device and hold CPU pixels now, and their bytes; for measurements.</summary>
    public (int onDevice, long deviceBytes, int withPixels, long pixelBytes) PictureMemory()
    {
        int onDevice = 0, withPixels = 0;
        long deviceBytes = 0, pixelBytes = 0;
        foreach (var t in textureCache.Values)
        {
            long bytes = (long)t.width * t.height * 4;
            if (t.native is not null) { onDevice++; deviceBytes += bytes; }
            if (t.HasPixels) { withPixels++; pixelBytes += bytes; }
        }
        return (onDevice, deviceBytes, withPixels, pixelBytes);
    }

    /// <summary>Returned pixel blocks kept for the next decodes now, and their bytes; for measurements.</summary>
    public static (int blocks, long bytes) KeptPixelBlocks => (PixelMemory.Shared.KeptBlocks, PixelMemory.Shared.KeptBytes);

    /// <summary>The content files under a folder of the content (its path relative to content/, "/" separated), as addresses.</summary>
    public IEnumerable<string> FilesIn(string folder)
    {
        EnsureIndexed();
        string prefix = folder.TrimEnd('/') + "/";
        var found = new List<string>();
        // A file's own relative path is one of its addresses; the others (name, stem) are aliases.
        foreach (var (address, path) in files)
            if (address == path && path.StartsWith(prefix, StringComparison.Ordinal)) found.Add(path);
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>
    /// Starts decoding the pictures at these addresses on worker threads, so their first upload finds
    /// them ready; for what a coming screen shows, while the game waits anyway. Loads still complete
    /// on the main loop as always. Addresses that are not pictures, or not there, are skipped.
    /// </summary>
    public int Prefetch(IEnumerable<string> addresses)
    {
        int started = 0;
        foreach (var address in addresses)
            if (Prefetch(address)) started++;
        return started;
    }

    /// <summary>
    /// Starts decoding the picture at this address on a worker (see <see cref="Prefetch(IEnumerable{string})"/>);
    /// false when it is not a picture, is not there, or needs no decode (on the device, or decoding).
    /// </summary>
    public bool Prefetch(string address)
    {
        if (ResolveFile(address) is not string path || !Path.GetExtension(path.AsSpan()).Equals(".png", StringComparison.OrdinalIgnoreCase)) return false;
        try
        {
            return Prefetch(FileTexture(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not prefetch '{address}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Starts decoding a file texture on a worker, for a picture the game is about to show; a decode
    /// not taken within <see cref="PrefetchFrames"/> frames by a texture nothing holds is given back.
    /// </summary>
    public bool Prefetch(Texture2D texture)
    {
        if (!texture.DecodeInBackground()) return false;
        prefetched.Add((texture, frames));
        return true;
    }

    private void ExpirePrefetches()
    {
        frames++;
        for (int i = prefetched.Count - 1; i >= 0; i--)
        {
            var (texture, frame) = prefetched[i];
            if (texture.DecodingInBackground && frames - frame < PrefetchFrames) continue;
            // Taken, or past its time: a holder that has not drawn it yet owns its pixels from here.
            texture.GiveBackUntakenDecode();
            prefetched.RemoveAt(i);
        }
    }

    /// <summary>Indexes the content folder once (again after <see cref="Application.contentPath"/> changes).</summary>
    private void EnsureIndexed()
    {
        string root = Application.contentPath;
        if (indexedRoot == root) return;
        indexedRoot = root;
        fullPaths.Clear();
        if (!Directory.Exists(root)) return;
        var byStem = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, full).Replace('\\', '/');
            if (rel.StartsWith("src/", StringComparison.Ordinal)) continue;
            files.TryAdd(rel, rel);
            files.TryAdd(Path.GetFileName(rel), rel);
            string stem = Path.GetFileNameWithoutExtension(rel);
            byStem[stem] = byStem.ContainsKey(stem) ? null : rel;
        }
        foreach (var (stem, rel) in byStem)
            if (rel is not null) files.TryAdd(stem, rel);
    }

    private void Advance()
    {
        if (pending.Count == 0) return;
        running.AddRange(pending);
        pending.Clear();
        foreach (var a in running) a();
        running.Clear();
    }

    private sealed class Pump(AssetRegistry owner) : IFrameSystem
    {
        public void Advance(GameLoop loop)
        {
            owner.Advance();
            owner.ExpirePrefetches();
            // Loads complete here, so this is where decoding is seen to have gone quiet.
            PixelMemory.FramePassed();
        }
    }
}

/// <summary>The running game's content (see <see cref="AssetRegistry"/>).</summary>
public static class Assets
{
    private static AssetRegistry R => (GameLoop.Current ?? throw new InvalidOperationException("No running loop.")).Assets;

    public static AssetHandle<T> LoadAsync<T>(string address) where T : class => R.LoadAsync<T>(address);
    public static AssetHandle<SceneObject> InstantiateAsync(string address, SceneObject? parent = null) => R.InstantiateAsync(address, parent);
    public static bool ReleaseInstance(SceneObject? obj) => R.ReleaseInstance(obj);
    public static T LoadNow<T>(string address) where T : class => R.LoadNow<T>(address);
    public static bool Exists(string address) => R.Exists(address);
    public static int Prefetch(IEnumerable<string> addresses) => R.Prefetch(addresses);
    public static bool Prefetch(string address) => R.Prefetch(address);
    public static bool Prefetch(Texture2D texture) => R.Prefetch(texture);
    public static IEnumerable<string> FilesIn(string folder) => R.FilesIn(folder);
    public static void RegisterPrefab(string address, Prefab prefab) => R.RegisterPrefab(address, prefab);
    public static void Register(string address, Func<object> loader) => R.Register(address, loader);
}

/// <summary>Built-in resources by name (settings assets the game ships inside the program).</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> builtins = new(StringComparer.Ordinal);

    public static void Register(string name, Func<object> make) => builtins[name] = make;

    public static T? Load<T>(string name) where T : class =>
        builtins.TryGetValue(name, out var make) ? make() as T : null;
}
