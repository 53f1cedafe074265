using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Sdk;

namespace Salvo.Game.Assets;

/// <summary>
/// The asynchronous bundle service, on its own scene object kept across scene loads: it keeps the bundle manifest,
/// loads bundles after the bundles they need (update folder first, then the packaged content), and advances the
/// loads it handed out once a frame. Without a manifest the game cannot start: that is shown on screen and logged.
/// </summary>
public sealed class AssetBundleManager : Component
{
    public const string ObjectName = "AssetBundleManager";

    /// <summary>Shown to the player when the content cannot be read; nothing else can be shown at that point.</summary>
    public const string FatalText = "The game's content is missing or damaged. Please reinstall the game.";

    private static AssetBundleManager? s_instance;

    private readonly List<AssetBundleLoadOperation> _inProgress = new();
    private AssetBundleLoader? _loader;
    private bool _manifestLoading;

    /// <summary>The manager's own log switch: each load is logged when on.</summary>
    public static bool logMode { get; set; }

    public static AssetBundleManager? Instance => EngineObject.IsAlive(s_instance) ? s_instance : null;

    public AssetBundleManifest? Manifest { get; private set; }

    /// <summary>Why the manifest could not be loaded; null while it loads and once it has.</summary>
    public string? FatalError { get; private set; }

    public int InProgressCount => _inProgress.Count;

    /// <summary>
    /// Creates the manager and starts loading the manifest; "AssetManifestLoaded" is sent once it has loaded. A
    /// manager that exists already (the launcher runs again after a relogin) sends the event again once it has its manifest.
    /// </summary>
    public static void Initialize()
    {
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=18");
        AssetBundleManager? manager = Instance;
        if (manager == null)
        {
            var holder = new SceneObject(ObjectName);
            holder.KeepAcrossLoads();
            manager = holder.AddComponent<AssetBundleManager>();
            s_instance = manager;
        }

        manager.LoadManifest();
    }

    /// <summary>Starts loading an asset of a bundle; null when there is no manager.</summary>
    public static AssetBundleLoadAssetOperation? LoadAssetAsync(string assetBundleName, string assetName, Type type)
    {
        AssetBundleManager? m = Instance;
        if (m == null)
        {
            return null;
        }

        if (logMode)
        {
            Dbg.Log("Loading " + assetName + " from " + assetBundleName + " bundle");
        }

        var op = new AssetBundleLoadAssetOperation(assetBundleName, assetName, type, m.Loader.LoadBundleAsync(assetBundleName), m.World);
        m._inProgress.Add(op);
        return op;
    }

    /// <summary>Starts loading a scene of a bundle; null when there is no manager.</summary>
    public static AssetBundleLoadLevelOperation? LoadLevelAsync(string assetBundleName, string levelName)
    {
        AssetBundleManager? m = Instance;
        if (m == null)
        {
            return null;
        }

        if (logMode)
        {
            Dbg.Log("Loading " + levelName + " from " + assetBundleName + " bundle");
        }

        var op = new AssetBundleLoadLevelOperation(assetBundleName, levelName, m.Loader.LoadBundleAsync(assetBundleName), m.World);
        m._inProgress.Add(op);
        return op;
    }

    public static bool IsAssetBundleLoaded(string assetBundleName) => AssetBundle.IsBundleLoaded(assetBundleName);

    /// <summary>
    /// Loads an asset of a bundle now, with the bundles it needs; for the few objects start-up needs before a frame can
    /// pass. Null (logged by the loader) when there is no manager or the asset cannot be read.
    /// </summary>
    public static object? LoadAssetNow(string assetBundleName, string assetName, Type type)
    {
        AssetBundleManager? m = Instance;
        AssetBundle? bundle = m?.Loader.LoadBundle(assetBundleName);
        return bundle?.LoadAsset(PathUtility.GetAssetNamePath(assetName), type);
    }

    /// <summary>Drops the manager; the bundles it loaded stay loaded (reset path).</summary>
    internal static void Shutdown()
    {
        AssetBundleManager? m = Instance;
        s_instance = null;
        if (m != null)
        {
            SceneObject.DestroyNow(m.Object);
        }
    }

    private AssetBundleLoader Loader => _loader ??= new AssetBundleLoader(new[] { PathUtility.updatePath, PathUtility.nativePath }, World);

    protected override void OnFrame()
    {
        for (int i = _inProgress.Count - 1; i >= 0; i--)
        {
            bool running;
            try
            {
                running = _inProgress[i].Update();
            }
            catch (Exception e)
            {
                Dbg.LogError("bundle load of " + _inProgress[i].BundleName + " failed: " + e);
                running = false;
            }

            if (!running)
            {
                _inProgress.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    private void LoadManifest()
    {
        if (Manifest != null)
        {
            GameEventCenter.Send(GameEventNames.AssetManifestLoaded);
            return;
        }

        if (_manifestLoading)
        {
            return;
        }

        _manifestLoading = true;
        FatalError = null;
        Loader.LoadManifestAsync().Completed += op =>
        {
            _manifestLoading = false;
            var manifest = (AsyncOperation<AssetBundleManifest>)op;
            if (!manifest.Succeeded || manifest.Result == null)
            {
                ManifestFailed(manifest.Error ?? "no manifest");
                return;
            }

            Manifest = manifest.Result;
            GameEventCenter.Send(GameEventNames.AssetManifestLoaded);
        };
    }

    private void ManifestFailed(string reason)
    {
        FatalError = "the bundle manifest " + AssetBundleManifest.BundleName + " cannot be loaded from "
            + PathUtility.updatePath + " or " + PathUtility.nativePath + ": " + reason;
        Dbg.LogError("FATAL: " + FatalError + "; the game cannot start");
        if (!EngineObject.IsAlive(Object))
        {
            return;
        }

        TextLabel label = Object.GetOrAddComponent<TextLabel>();
        label.Text = FatalText;
        label.FontSize = 28f;
        label.Color = new Color(1f, 0.3f, 0.3f, 1f);
        label.Anchor = TextAnchor.MiddleLeft;
        label.ScreenPosition = new Vector2(24f, 360f);
    }
}
