using System.IO.Compression;
using System.Text.Json;

namespace Salvo.Engine;

/// <summary>
/// One loaded bundle file (see <see cref="BundleFormat"/>). Assets are decoded on first request and shared
/// after that; <see cref="EvictUnusedAssets"/> lets go of those nothing else holds. Loaded bundles are known
/// process-wide by name, and document asset references are found among them.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    /// <summary>What stands before a resource path in the asset names inside bundles.</summary>
    public const string ResourcePrefix = "Assets/resourcex/";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, AssetBundle> Loaded = new(StringComparer.Ordinal);

    // The loaded bundles in loading order for the look-ups across them; made again after a bundle loads or unloads.
    private static AssetBundle[]? s_loadedInOrder;

    private readonly ZipArchive _zip;
    private readonly BundleFormat.Index _index;
    private readonly Dictionary<string, string> _byName = new(StringComparer.OrdinalIgnoreCase);

    // The names under the resource prefix by what follows it: a resource path finds its asset without the prefix
    // being put before it, so a look-up allocates nothing.
    private readonly Dictionary<string, string> _byResourcePath = new(StringComparer.OrdinalIgnoreCase);
    private bool _prefixedTwice;
    private readonly HashSet<string> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _decoded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<object>> _evicted = new(StringComparer.Ordinal);
    private PictureDecodeAhead? _ahead;

    private AssetBundle(ZipArchive zip, BundleFormat.Index index)
    {
        _zip = zip;
        _index = index;
        Name = index.Name;
        foreach (string a in index.Assets)
        {
            AddName(a);
        }

        foreach (string s in index.Scenes)
        {
            AddName(s);
            _scenes.Add(s);
        }
    }

    private void AddName(string stored)
    {
        if (_byName.TryAdd(stored, stored) && stored.StartsWith(ResourcePrefix, StringComparison.OrdinalIgnoreCase))
        {
            string path = stored.Substring(ResourcePrefix.Length);
            _byResourcePath.TryAdd(path, stored);
            _prefixedTwice |= path.StartsWith(ResourcePrefix, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Asset names in the bundle's order (scenes not included).</summary>
    public IReadOnlyList<string> AssetNames => _index.Assets;

    public IReadOnlyList<string> ScenePaths => _index.Scenes;

    public bool IsLoaded => !IsDestroyed;

    // ------------------------------------------------------------------ loading bundles

    /// <summary>A bundle from its bytes, at once. Null (logged) when the bytes are not a bundle or one of its name is loaded.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string source = "memory")
    {
        string? error = TryLoad(bytes, source, out AssetBundle? bundle);
        if (error != null)
        {
            EngineLog.Error(error);
        }

        return bundle;
    }

    /// <summary>A bundle read from a file, at once; null (logged) when it cannot be read.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("bundle " + path + " cannot be read: " + e.Message);
            return null;
        }

        return LoadFromMemory(bytes, path);
    }

    /// <summary>Reads a bundle file a slice a frame (see <see cref="AssetLoading.BytesPerFrame"/>) and loads it.</summary>
    public static AsyncOperation<AssetBundle> LoadFromFileAsync(string path, World? world = null)
    {
        var op = new AsyncOperation<AssetBundle>();
        AssetLoading.Of(world).Add(new FileReadJob(path, op));
        return op;
    }

    internal static string? TryLoad(byte[] bytes, string source, out AssetBundle? bundle)
    {
        bundle = null;
        ZipArchive zip;
        BundleFormat.Index index;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            index = BundleFormat.ReadIndex(zip);
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return "bundle " + source + " is not a bundle: " + e.Message;
        }

        lock (Gate)
        {
            if (Loaded.ContainsKey(index.Name))
            {
                zip.Dispose();
                return "bundle " + index.Name + " (" + source + ") is already loaded";
            }

            bundle = new AssetBundle(zip, index);
            Loaded[index.Name] = bundle;
            s_loadedInOrder = null;
        }

        bundle._ahead = PictureDecodeAhead.Start(bytes, index.Assets);

        return null;
    }

    public static bool IsBundleLoaded(string name)
    {
        lock (Gate)
        {
            return Loaded.ContainsKey(name);
        }
    }

    public static AssetBundle? GetLoaded(string name)
    {
        lock (Gate)
        {
            return Loaded.TryGetValue(name, out AssetBundle? b) ? b : null;
        }
    }

    public static List<AssetBundle> GetAllLoaded()
    {
        lock (Gate)
        {
            return new List<AssetBundle>(Loaded.Values);
        }
    }

    public static void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (AssetBundle b in GetAllLoaded())
        {
            b.Unload(unloadAllLoadedObjects);
        }
    }

    /// <summary>
    /// Forgets the bundle. With <paramref name="unloadAllLoadedObjects"/> its decoded assets read as destroyed too;
    /// without, they stay usable by whoever holds them.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed)
        {
            return;
        }

        lock (Gate)
        {
            if (Loaded.TryGetValue(Name, out AssetBundle? b) && b == this)
            {
                Loaded.Remove(Name);
                s_loadedInOrder = null;
            }
        }

        if (unloadAllLoadedObjects)
        {
            foreach (object o in _decoded.Values)
            {
                MarkDestroyed(o);
            }

            foreach (WeakReference<object> w in _evicted.Values)
            {
                if (w.TryGetTarget(out object? o))
                {
                    MarkDestroyed(o);
                }
            }
        }

        _ahead?.Stop();
        _ahead = null;
        _decoded.Clear();
        _evicted.Clear();
        _zip.Dispose();
        IsDestroyed = true;
    }

    // ------------------------------------------------------------------ assets

    /// <summary>The stored name of an asset or scene, ignoring case, given as stored or as a resource path; null when absent.</summary>
    public string? FindName(string name)
        => _byName.TryGetValue(name, out string? stored) || _byResourcePath.TryGetValue(name, out stored) ? stored : null;

    // The stored name of a resource path, the prefix put before it unless it has it already.
    private string? FindResource(string path)
    {
        if (path.StartsWith(ResourcePrefix, StringComparison.OrdinalIgnoreCase))
        {
            return FindName(path);
        }

        if (_byResourcePath.TryGetValue(path, out string? stored))
        {
            return stored;
        }

        // A name stored with the prefix twice over answers the path too; only such a bundle pays for the joined name.
        return _prefixedTwice && _byResourcePath.TryGetValue(ResourcePrefix + path, out stored) ? stored : null;
    }

    public bool Contains(string name) => FindName(name) != null;

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset of that name seen as <paramref name="type"/>; null (logged) when absent, broken or of another kind.</summary>
    public object? LoadAsset(string name, Type type)
    {
        string? error = TryLoadAsset(name, type, out object? asset);
        if (error != null)
        {
            EngineLog.Error(error);
        }

        return asset;
    }

    /// <summary>Decodes the asset at the start of the next frame.</summary>
    public AssetRequest LoadAssetAsync(string name, Type type, World? world = null)
    {
        var request = new AssetRequest();
        AssetLoading.Of(world).Add(new AssetJob(this, name, type, request));
        return request;
    }

    internal string? TryLoadAsset(string name, Type type, out object? asset)
    {
        asset = null;
        if (IsDestroyed)
        {
            return "bundle " + Name + " is unloaded; cannot load " + name;
        }

        string? stored = FindName(name);
        if (stored == null || _scenes.Contains(stored))
        {
            return "bundle " + Name + " has no asset " + name;
        }

        object? decoded = Decoded(stored, out string? error);
        if (decoded == null)
        {
            return error;
        }

        asset = AssetDecoders.As(decoded, type);
        return asset == null ? "bundle " + Name + ": " + stored + " is a " + decoded.GetType().Name + ", not a " + type.Name : null;
    }

    private object? Decoded(string stored, out string? error)
    {
        error = null;
        if (_decoded.TryGetValue(stored, out object? cached))
        {
            return cached;
        }

        if (_evicted.TryGetValue(stored, out WeakReference<object>? weak) && weak.TryGetTarget(out object? alive))
        {
            // Still held by someone: hand out the same object rather than a second copy.
            _evicted.Remove(stored);
            _decoded[stored] = alive;
            return alive;
        }

        try
        {
            JsonElement settings = _index.Meta.TryGetValue(stored, out JsonElement m) ? m : default;
            object asset = _ahead != null && _ahead.TryTake(stored, out DecodedPixels pixels, out byte[] file)
                ? AssetDecoders.PictureAsset(pixels, new AssetSource(stored, file, settings))
                : AssetDecoders.Decode(new AssetSource(stored, ReadEntry(_zip, stored), settings));
            _decoded[stored] = asset;
            return asset;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or DocumentException or JsonException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            error = "bundle " + Name + ": " + stored + " cannot be read: " + e.Message;
            return null;
        }
    }

    internal static byte[] ReadEntry(ZipArchive zip, string stored)
    {
        ZipArchiveEntry entry = zip.GetEntry(stored) ?? throw new InvalidDataException("the index names " + stored + " but the file lacks it");
        using Stream s = entry.Open();
        using var ms = new MemoryStream((int)Math.Min(entry.Length, int.MaxValue));
        s.CopyTo(ms);
        return ms.ToArray();
    }

    // ------------------------------------------------------------------ scenes

    /// <summary>Loads a scene of this bundle now; null (logged) when it is absent or broken.</summary>
    public Scene? LoadScene(string scenePath, World world, SceneLoadMode mode = SceneLoadMode.Single)
    {
        SceneDocument? doc = SceneDocumentOf(scenePath, out string? error);
        if (doc == null)
        {
            EngineLog.Error(error!);
            return null;
        }

        return doc.LoadAsScene(world, doc.DocumentName, mode);
    }

    /// <summary>Loads a scene of this bundle at the start of the next frame.</summary>
    public AsyncOperation<Scene> LoadSceneAsync(string scenePath, World world, SceneLoadMode mode = SceneLoadMode.Single)
    {
        SceneDocument? doc = SceneDocumentOf(scenePath, out string? error);
        if (doc == null)
        {
            var failed = new AsyncOperation<Scene>();
            EngineLog.Error(error!);
            failed.Fail(error!);
            return failed;
        }

        string path = doc.DocumentName;
        return world.LoadSceneAsync(Path.GetFileNameWithoutExtension(path), path, _ => doc.Instantiate(world), mode);
    }

    /// <summary>The document of a scene of this bundle, to build into a scene being loaded; null (logged) when absent or broken.</summary>
    public SceneDocument? GetSceneDocument(string scenePath)
    {
        SceneDocument? doc = SceneDocumentOf(scenePath, out string? error);
        if (doc == null)
        {
            EngineLog.Error(error!);
        }

        return doc;
    }

    private SceneDocument? SceneDocumentOf(string scenePath, out string? error)
    {
        error = null;
        string? stored = IsDestroyed ? null : FindName(scenePath);
        if (stored == null || !_scenes.Contains(stored))
        {
            error = "bundle " + Name + " has no scene " + scenePath;
            return null;
        }

        try
        {
            return SceneDocument.Parse(TextAsset.DecodeUtf8(ReadEntry(_zip, stored)), stored);
        }
        catch (Exception e) when (e is DocumentException or InvalidDataException)
        {
            error = "bundle " + Name + ": scene " + stored + ": " + e.Message;
            return null;
        }
    }

    // ------------------------------------------------------------------ across bundles

    /// <summary>
    /// An asset by resource path (or stored name) among the loaded bundles, seen as <paramref name="type"/>; null
    /// when none holds it. This is what documents' <c>{"asset": path}</c> fields are filled from.
    /// </summary>
    public static object? FindLoadedAsset(string path, Type type)
    {
        AssetBundle[] bundles = LoadedInOrder();
        for (int i = 0; i < bundles.Length; i++)
        {
            string? stored = bundles[i].FindResource(path);
            if (stored != null)
            {
                return bundles[i].LoadAsset(stored, type);
            }
        }

        return null;
    }

    private static AssetBundle[] LoadedInOrder()
    {
        lock (Gate)
        {
            return s_loadedInOrder ??= [.. Loaded.Values];
        }
    }

    /// <summary>Lets documents find their asset references in the loaded bundles.</summary>
    public static void InstallDocumentResolver() => SceneDocument.AssetResolver = FindLoadedAsset;

    /// <summary>How long pictures decoded ahead and not asked for outlast a clean-up of unused assets.</summary>
    public static long UnaskedPicturesKeptMs { get; set; } = 10_000;

    /// <summary>
    /// Lets go of every decoded asset; those still held elsewhere are handed out again as the same object, the rest
    /// are freed by the collection that follows. Returns how many assets were let go.
    /// </summary>
    public static int EvictUnusedAssets()
    {
        int count = 0;
        foreach (AssetBundle b in GetAllLoaded())
        {
            foreach (KeyValuePair<string, object> kv in b._decoded)
            {
                b._evicted[kv.Key] = new WeakReference<object>(kv.Value);
                count++;
            }

            b._decoded.Clear();
            b._ahead?.LetGoOfUnasked(UnaskedPicturesKeptMs);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        return count;
    }

    private static void MarkDestroyed(object o)
    {
        if (o is EngineObject e)
        {
            e.IsDestroyed = true;
        }

        if (o is SpriteSheet s)
        {
            s.Texture.IsDestroyed = true;
        }
    }
}

/// <summary>An asynchronous asset load: done, progress, then the asset or an error.</summary>
public sealed class AssetRequest : AsyncOperation<object>
{
    public object? Asset => Result;
}
