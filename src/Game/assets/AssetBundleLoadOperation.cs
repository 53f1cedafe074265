using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>
/// One load handed out by the <see cref="AssetBundleManager"/>: first its bundle (with what the bundle needs), then
/// what is wanted of it. An asset is asked for as its bundle finishes, so its decode joins the loads of that same
/// frame; the manager's call once a frame starts what has not started yet. A step routine may yield it to wait until done.
/// </summary>
public abstract class AssetBundleLoadOperation : IEnumerator
{
    private readonly AsyncOperation<AssetBundle> _bundle;
    private bool _bundleErrorLogged;

    protected AssetBundleLoadOperation(string bundleName, AsyncOperation<AssetBundle> bundle)
    {
        BundleName = bundleName;
        _bundle = bundle;
        bundle.Completed += b =>
        {
            if (!b.Succeeded)
            {
                Ended.Complete();
            }
        };
    }

    public string BundleName { get; }

    /// <summary>Done once <see cref="IsDone"/> holds: a routine waiting on it goes on within the frame the load ends in.</summary>
    public AsyncOperation Ended { get; } = new();

    /// <summary>Why the load failed; null while it runs and after a success.</summary>
    public string? Error { get; private set; }

    object? IEnumerator.Current => null;

    protected AsyncOperation<AssetBundle> Bundle => _bundle;

    /// <summary>True once the wanted thing has loaded, or once its bundle has failed (the error is logged first).</summary>
    public abstract bool IsDone();

    /// <summary>One frame's work; false once nothing more is to be done.</summary>
    internal bool Update()
    {
        if (_bundle.Succeeded && !Started)
        {
            Start(_bundle.Result!);
        }

        return !IsDone();
    }

    bool IEnumerator.MoveNext() => !IsDone();

    void IEnumerator.Reset()
    {
    }

    protected abstract bool Started { get; }

    protected abstract void Start(AssetBundle bundle);

    /// <summary>True (after logging once) when the bundle could not be loaded.</summary>
    protected bool BundleFailed()
    {
        if (!_bundle.IsDone || _bundle.Succeeded)
        {
            return false;
        }

        if (!_bundleErrorLogged)
        {
            _bundleErrorLogged = true;
            Fail("bundle " + BundleName + " failed to load: " + _bundle.Error);
        }

        return true;
    }

    protected void Fail(string error)
    {
        Error ??= error;
        Dbg.LogError(error);
    }

    /// <summary>Keeps the reason of a failure the engine has logged already.</summary>
    protected void Failed(string error) => Error ??= error;
}

/// <summary>Loads one asset out of its bundle.</summary>
public sealed class AssetBundleLoadAssetOperation : AssetBundleLoadOperation
{
    private readonly Type _type;
    private readonly World _world;
    private AssetRequest? _request;
    private bool _requestErrorSeen;

    internal AssetBundleLoadAssetOperation(string bundleName, string assetName, Type type, AsyncOperation<AssetBundle> bundle, World world)
        : base(bundleName, bundle)
    {
        AssetName = assetName;
        _type = type;
        _world = world;

        // Asked for as the bundle finishes, within the loads of that frame, not at the manager's next frame call.
        bundle.Completed += _ =>
        {
            if (bundle.Succeeded && !Started)
            {
                Start(bundle.Result!);
            }
        };
    }

    public string AssetName { get; }

    protected override bool Started => _request != null;

    public override bool IsDone()
    {
        if (BundleFailed())
        {
            return true;
        }

        if (_request == null || !_request.IsDone)
        {
            return false;
        }

        if (!_request.Succeeded && !_requestErrorSeen)
        {
            _requestErrorSeen = true;
            Fail(_request.Error ?? AssetName + " did not load");
        }

        return true;
    }

    /// <summary>The loaded asset; null while not done and after a failure.</summary>
    public object? GetAsset() => _request is { Succeeded: true } ? _request.Asset : null;

    public T? GetAsset<T>() where T : class => GetAsset() as T;

    protected override void Start(AssetBundle bundle)
    {
        _request = bundle.LoadAssetAsync(PathUtility.GetAssetNamePath(AssetName), _type, _world);
        _request.Completed += _ => Ended.Complete();
    }
}

/// <summary>Loads a scene out of its bundle, replacing the current scene.</summary>
public sealed class AssetBundleLoadLevelOperation : AssetBundleLoadOperation
{
    private readonly World _world;
    private AsyncOperation<Scene>? _scene;

    internal AssetBundleLoadLevelOperation(string bundleName, string scenePath, AsyncOperation<AssetBundle> bundle, World world)
        : base(bundleName, bundle)
    {
        ScenePath = scenePath;
        _world = world;

        // Asked for as the bundle finishes, as an asset is: the scene then comes up at the start of the next frame.
        bundle.Completed += _ =>
        {
            if (bundle.Succeeded && !Started)
            {
                Start(bundle.Result!);
            }
        };
    }

    public string ScenePath { get; }

    protected override bool Started => _scene != null;

    public override bool IsDone()
    {
        if (BundleFailed())
        {
            return true;
        }

        if (_scene == null || !_scene.IsDone)
        {
            return false;
        }

        if (!_scene.Succeeded)
        {
            Failed(_scene.Error ?? "scene " + ScenePath + " did not load");
        }

        return true;
    }

    /// <summary>Half the bundle's progress while it loads, then one half plus the scene's; never above 1.</summary>
    public float GetProgress()
        => _scene == null ? 0.5f * Bundle.Progress : Math.Min(1f, 0.5f + _scene.Progress);

    /// <summary>The loaded scene; null while not done and after a failure.</summary>
    public Scene? GetScene() => _scene is { Succeeded: true } ? _scene.Result : null;

    protected override void Start(AssetBundle bundle)
    {
        _scene = bundle.LoadSceneAsync(PathUtility.GetAssetNamePath(ScenePath), _world);
        _scene.Completed += _ => Ended.Complete();
    }
}
