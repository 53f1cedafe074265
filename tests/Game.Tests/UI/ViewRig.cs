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
    public const string Plain = """{ "nodes": [ { "name": "View", "components": [ { "type": "RectTransform" } ] } ] }""";

    private readonly AssetFolders _folders;

    public ViewRig(params (string Path, string Json)[] templates)
    {
        StartupState.ResetProcess();
        _folders = new AssetFolders();
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(XUI_Instance).Assembly, typeof(Component));
        TypeRegistry.RegisterSubclassesIn(typeof(ViewRig).Assembly, typeof(XUI_Instance));
        Screen.Width = 1280;
        Screen.Height = 720;
        var bundles = new Dictionary<string, List<(string, string)>>();
        foreach ((string path, string text) in templates)
        {
            string bundle = PathUtility.GetABName(path);
            if (!bundles.TryGetValue(bundle, out List<(string, string)>? list))
            {
                bundles[bundle] = list = new List<(string, string)>();
            }

            list.Add((path, text));
        }

        foreach ((string bundle, List<(string, string)> assets) in bundles)
        {
            _folders.WriteBundle(bundle, assets);
        }

        _folders.WriteManifest(bundles.Keys.ToArray());
        AssetBundleManager.Initialize();
        Frames(3);

        string json = File.ReadAllText(Path.Combine(ContentFolder(), "ui", "UGUIRoot.prefab"), Encoding.UTF8);
        Root = SceneDocument.Parse(json, "UGUIRoot.prefab").InstantiateOne(World);
        Root.KeepAcrossLoads();
        GameWorld.Default = _folders.Host.Object.AddComponent<GameDefault>();
        GameWorld.Default.UguiCanvas = Root;
        Log = new LogCapture();
        XUI_Manager.Init(null);
    }

    public World World => _folders.World;

    public SceneObject Root { get; }

    public LogCapture Log { get; }

    public XUIManagerBind Bind => XUI_Manager.uiBind!;

    public void Frames(int n, float delta = 1f / 60f) => _folders.Frames(n, delta);

    /// <summary>Writes another bundle (a template that was missing before).</summary>
    public void AddBundle(string path, string json) => _folders.WriteBundle(PathUtility.GetABName(path), [(path, json)]);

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

    public void Dispose()
    {
        Log.Dispose();
        StartupState.ResetProcess();
        _folders.Dispose();
    }
}
