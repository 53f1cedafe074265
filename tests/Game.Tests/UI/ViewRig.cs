/*
 * Sets up a running game small enough for a view test, then tears it down again. The constructor
 * resets the process state, registers component types, packs the given templates into bundles with
 * a manifest, starts the bundle manager, instantiates the UI root and initialises the view
 * manager. Tests then step time with Frames, or use Open to request a view and wait for it. Much
 * of the state set here is static, so one rig must be disposed before another is built.
 */
using System.Text;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Tests.Assets;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// A fresh process with the game's UI root (the shipped template) bound to the view manager and a content folder of
/// view templates written by the test, loaded through the real bundle road.
/// </summary>
internal sealed class ViewRig : IDisposable
{
    /// <summary>
    /// The smallest template a view can load from, for tests that need no widgets: one node holding
    /// only a RectTransform.
    /// </summary>
    public const string Plain = """{ "nodes": [ { "name": "View", "components": [ { "type": "RectTransform" } ] } ] }""";

    private readonly AssetFolders _folders;

    public ViewRig(params (string Path, string Json)[] templates)
        : this(Binary(templates))
    {
    }

    /// <summary>
    /// The order matters: the process reset comes before anything is registered, and types are
    /// registered before any template that names them is instantiated.
    /// </summary>
    public ViewRig(IEnumerable<(string Path, byte[] Bytes, string? Meta)> entries)
    {
        StartupState.ResetProcess();
        _folders = new AssetFolders();
        EngineTypes.Register();
        AssetBundle.InstallDocumentResolver();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        // Views declared in the test assembly are registered as well, so a test can open its own
        // XUI_Instance subclasses.
        TypeRegistry.RegisterSubclassesIn(typeof(ViewRig).Assembly, typeof(XUI_Instance));
        Screen.Width = 1280;
        Screen.Height = 720;
        var bundles = new Dictionary<string, BundleFormat.Writer>();
        foreach ((string path, byte[] bytes, string? meta) in entries)
        {
            string bundle = PathUtility.GetABName(path);
            // Templates whose paths map to the same bundle name share one writer, so they end up
            // in one bundle instead of overwriting each other.
            if (!bundles.TryGetValue(bundle, out BundleFormat.Writer? writer))
            {
                bundles[bundle] = writer = new BundleFormat.Writer(bundle);
            }

            writer.AddAsset(PathUtility.GetAssetNamePath(path), bytes, meta);
        }

        foreach ((string bundle, BundleFormat.Writer writer) in bundles)
        {
            _folders.WriteContent(bundle, writer.ToBytes());
        }

        // Every bundle needs the others, so a template finds the pictures it names whatever bundle holds them.
        var manifest = new AssetBundleManifest();
        foreach (string name in bundles.Keys)
        {
            manifest.Add(name, "0", bundles.Keys.Where(k => k != name).ToList());
        }

        var index = new BundleFormat.Writer(AssetBundleManifest.BundleName);
        index.AddAsset(AssetBundleManifest.AssetName, Encoding.UTF8.GetBytes(manifest.ToJson()));
        _folders.WriteContent(AssetBundleManifest.BundleName, index.ToBytes());
        // The content bundles and the manifest are already written when the manager starts; both
        // have to come before this call.
        AssetBundleManager.Initialize();
        Frames(3);

        string json = File.ReadAllText(Path.Combine(ContentFolder(), "ui", "UGUIRoot.prefab"), Encoding.UTF8);
        Root = SceneDocument.Parse(json, "UGUIRoot.prefab").InstantiateOne(World);
        Root.KeepAcrossLoads();
        GameWorld.Default = _folders.Host.Object.AddComponent<GameDefault>();
        GameWorld.Default.UguiCanvas = Root;
        // Capturing starts only here, so a test that counts log lines does not count those of the
        // bundle set-up.
        Log = new LogCapture();
        XUI_Manager.Init(null);
    }

    public World World => _folders.World;

    public SceneObject Root { get; }

    public LogCapture Log { get; }

    public XUIManagerBind Bind => XUI_Manager.uiBind!;

    public void Frames(int n, float delta = 1f / 60f) => _folders.Frames(n, delta);

    /// <summary>Runs <paramref name="show"/> and steps until the cached view of <typeparamref name="T"/> is active, then a few frames more for its show step.</summary>
    public T Open<T>(Action show, int settle = 8)
        where T : XUI_Instance
    {
        show();
        T? view = null;
        // A cached view may exist while still inactive, so both conditions are polled, for at most
        // 60 frames. If no instance turned up, the check below fails with the captured log as its
        // message.
        for (int i = 0; i < 60 && (view == null || !view.Object.ActiveSelf); i++)
        {
            Frames(1);
            view = XUI_Manager.GetInstance<T>();
        }

        Xunit.Assert.True(view != null, string.Join("\n", Log.Lines));
        Frames(settle);
        return view!;
    }

    /// <summary>Writes another bundle (a template that was missing before).</summary>
    public void AddBundle(string path, string json) => _folders.WriteBundle(PathUtility.GetABName(path), [(path, json)]);

    public static IEnumerable<(string, byte[], string?)> Binary(IEnumerable<(string Path, string Json)> templates)
        => templates.Select(t => (t.Path, Encoding.UTF8.GetBytes(t.Json), (string?)null));

    /// <summary>
    /// Climbs from the test binaries towards the drive root. A "content" folder counts only when it
    /// has a "ui" folder inside, so one without it is passed over and the climb goes on.
    /// </summary>
    public static string ContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "ui")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The static state is reset before the folders are disposed, so the game no longer holds on to
    /// them when they go.
    /// </summary>
    public void Dispose()
    {
        Log.Dispose();
        StartupState.ResetProcess();
        _folders.Dispose();
    }
}
