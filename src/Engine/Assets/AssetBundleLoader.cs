namespace Salvo.Engine;

/// <summary>
/// Loads bundles by name from a list of folders (the first that has the file wins, so an update folder goes
/// first), each after the bundles the manifest says it needs. Loads of one bundle in flight are shared.
/// </summary>
public sealed class AssetBundleLoader
{
    private readonly List<string> _folders;
    private readonly Dictionary<string, AsyncOperation<AssetBundle>> _inFlight = new(StringComparer.Ordinal);
    private readonly World? _world;

    public AssetBundleLoader(IEnumerable<string> folders, World? world = null)
    {
        _folders = new List<string>(folders);
        _world = world;
    }

    public IReadOnlyList<string> Folders => _folders;

    public AssetBundleManifest? Manifest { get; private set; }

    /// <summary>
    /// The file of a bundle: in folder order, the name as given and then lowered; null when no folder has it or the
    /// name would leave its folder.
    /// </summary>
    public string? FindFile(string bundleName)
    {
        foreach (string folder in _folders)
        {
            foreach (string candidate in new[] { bundleName, bundleName.ToLowerInvariant() })
            {
                string? path = Salvo.Engine.Folders.Inside(folder, candidate);
                if (path != null && File.Exists(path))
                {
                    return path;
                }
            }
        }

        return null;
    }

    private string? FindFileOrLog(string bundleName, out string error)
    {
        string? file = FindFile(bundleName);
        error = file == null ? "bundle " + bundleName + " is in none of " + string.Join(", ", _folders) : string.Empty;
        if (file == null)
        {
            EngineLog.Error(error);
        }

        return file;
    }

    public static bool IsAssetBundleLoaded(string bundleName) => AssetBundle.IsBundleLoaded(bundleName);

    /// <summary>Loads the manifest bundle now and keeps its manifest; null (logged) when it cannot.</summary>
    public AssetBundleManifest? LoadManifest(string manifestBundle = AssetBundleManifest.BundleName)
    {
        AssetBundle? bundle = LoadBundleNow(manifestBundle);
        Manifest = bundle?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName) ?? Manifest;
        return bundle == null ? null : Manifest;
    }

    /// <summary>Loads a bundle now, after everything it needs; null (logged) when it or one of them cannot be loaded.</summary>
    public AssetBundle? LoadBundle(string bundleName)
    {
        if (Manifest != null)
        {
            foreach (string dep in Manifest.GetAllDependencies(bundleName))
            {
                if (LoadBundleNow(dep) == null)
                {
                    return null;
                }
            }
        }

        return LoadBundleNow(bundleName);
    }

    private AssetBundle? LoadBundleNow(string bundleName)
    {
        AssetBundle? loaded = AssetBundle.GetLoaded(bundleName);
        if (loaded != null)
        {
            return loaded;
        }

        string? file = FindFileOrLog(bundleName, out _);
        return file == null ? null : AssetBundle.LoadFromFile(file);
    }

    /// <summary>Loads the manifest bundle and keeps its manifest.</summary>
    public AsyncOperation<AssetBundleManifest> LoadManifestAsync(string manifestBundle = AssetBundleManifest.BundleName)
    {
        var op = new AsyncOperation<AssetBundleManifest>();
        LoadOne(manifestBundle).Completed += b =>
        {
            var bundle = ((AsyncOperation<AssetBundle>)b).Result;
            AssetBundleManifest? m = bundle?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
            if (m == null)
            {
                op.Fail(b.Error ?? manifestBundle + " holds no manifest");
                return;
            }

            Manifest = m;
            op.Complete(m);
        };
        return op;
    }

    /// <summary>Loads a bundle after everything it needs; fails when it or any of them cannot be loaded.</summary>
    public AsyncOperation<AssetBundle> LoadBundleAsync(string bundleName) => LoadBundleAsync(bundleName, 1f);

    private AsyncOperation<AssetBundle> LoadBundleAsync(string bundleName, float share)
    {
        var op = new AsyncOperation<AssetBundle>();
        var parts = new List<AsyncOperation>();
        if (Manifest != null)
        {
            foreach (string dep in Manifest.GetAllDependencies(bundleName))
            {
                parts.Add(LoadOne(dep));
            }
        }

        AsyncOperation<AssetBundle> main = LoadOne(bundleName);
        parts.Add(main);
        AssetLoading.Of(_world).Add(new GroupJob(parts, op, share, () =>
        {
            foreach (AsyncOperation p in parts)
            {
                if (!p.Succeeded)
                {
                    op.Fail(p.Error ?? "a needed bundle did not load");
                    return;
                }
            }

            op.Complete(main.Result!);
        }));
        return op;
    }

    /// <summary>Loads a bundle (with what it needs) and then one asset of it.</summary>
    public AssetRequest LoadAssetAsync(string bundleName, string assetName, Type type)
    {
        var request = new AssetRequest();
        Then(LoadBundleAsync(bundleName, 0.9f), 0.9f, request, b => b.LoadAssetAsync(assetName, type, _world));
        return request;
    }

    /// <summary>Loads a bundle (with what it needs) and then a scene of it: the bundle is the first half of the progress.</summary>
    public AsyncOperation<Scene> LoadSceneAsync(string bundleName, string scenePath, World world, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new AsyncOperation<Scene>();
        Then(LoadBundleAsync(bundleName, 0.5f), 0.5f, op, b => b.LoadSceneAsync(scenePath, world, mode));
        return op;
    }

    /// <summary>
    /// Once the bundle is loaded, starts the next load on it and hands its result (or any failure) to <paramref name="outer"/>,
    /// whose progress follows the bundle's meanwhile.
    /// </summary>
    private void Then<T>(AsyncOperation<AssetBundle> bundle, float share, AsyncOperation<T> outer, Func<AssetBundle, AsyncOperation<T>> next)
    {
        bundle.Completed += _ =>
        {
            if (!bundle.Succeeded)
            {
                outer.Fail(bundle.Error!);
                return;
            }

            AsyncOperation<T> inner = next(bundle.Result!);
            outer.ReportProgress(share);
            inner.Completed += _ =>
            {
                if (inner.Succeeded)
                {
                    outer.Complete(inner.Result!);
                }
                else
                {
                    outer.Fail(inner.Error!);
                }
            };
        };
        AssetLoading.Of(_world).Add(new GroupJob(new List<AsyncOperation> { bundle }, outer, 1f, static () => { }));
    }

    /// <summary>Unloads a bundle by name, if loaded.</summary>
    public static void Unload(string bundleName, bool unloadAllLoadedObjects) => AssetBundle.GetLoaded(bundleName)?.Unload(unloadAllLoadedObjects);

    private AsyncOperation<AssetBundle> LoadOne(string bundleName)
    {
        AssetBundle? loaded = AssetBundle.GetLoaded(bundleName);
        if (loaded != null)
        {
            var done = new AsyncOperation<AssetBundle>();
            done.Complete(loaded);
            return done;
        }

        if (_inFlight.TryGetValue(bundleName, out AsyncOperation<AssetBundle>? running))
        {
            return running;
        }

        string? file = FindFileOrLog(bundleName, out string error);
        if (file == null)
        {
            var missing = new AsyncOperation<AssetBundle>();
            missing.Fail(error);
            return missing;
        }

        AsyncOperation<AssetBundle> op = AssetBundle.LoadFromFileAsync(file, _world);
        _inFlight[bundleName] = op;
        op.Completed += _ => _inFlight.Remove(bundleName);
        return op;
    }
}
