using System.Text;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.Tests.Assets;

/// <summary>
/// A world from the reset path with a fresh content folder and user-data folder: the packaged content goes in
/// <see cref="Content"/>, downloaded replacements in <see cref="Update"/>. Everything is put back when disposed.
/// </summary>
internal sealed class AssetFolders : IDisposable
{
    private readonly string _oldContent = Folders.Content;
    private readonly string _oldUserData = Folders.UserData;
    private readonly int _oldBytesPerFrame = AssetLoading.BytesPerFrame;

    public AssetFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "salvo-assets-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        UserData = Path.Combine(Root, "user");
        Directory.CreateDirectory(Content);

        // Bundles stay loaded across the reset path, known by name, as a relogin keeps them; a real boot before this
        // one leaves the shipped bundles in, and one of them named as a bundle written here would be found in place of it.
        AssetBundle.UnloadAll(true);
        Folders.Content = Content;
        Folders.UserData = UserData;
        PathUtility.ResetFolders();
        EngineLog.WriteToStandardError = false;

        World = new World();
        World.Current = World;
        CoreServices.Reset();
        ResourcesDatabase.Reset();
        var gameWorld = new SceneObject(World, "gameWorld");
        gameWorld.KeepAcrossLoads();
        Host = gameWorld.AddComponent<RoutineHost>();
        GlobalCoroutine.Bind(Host);
    }

    public string Root { get; }

    public string Content { get; }

    public string UserData { get; }

    /// <summary>The update folder (made on first use).</summary>
    public string Update => Folders.Ensure(Path.Combine(UserData, "Assets"));

    public World World { get; }

    public RoutineHost Host { get; }

    public void Frames(int count, float delta = 1f / 30f) => HeadlessHost.StepFrames(World, count, delta);

    /// <summary>Steps frames of <paramref name="delta"/> until <paramref name="done"/> holds; false when it never did.</summary>
    public bool FramesUntil(Func<bool> done, int limit, float delta = 1f / 30f)
    {
        for (int i = 0; i < limit && !done(); i++)
        {
            Frames(1, delta);
        }

        return done();
    }

    /// <summary>How many live root objects of the world carry that name.</summary>
    public int CountObjects(string name)
    {
        int n = 0;
        for (int i = 0; i < World.RootCount; i++)
        {
            SceneObject root = World.GetRoot(i);
            if (!root.IsDestroyed && root.Name == name)
            {
                n++;
            }
        }

        return n;
    }

    public void WriteContent(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Content, file), bytes);

    public void WriteUpdate(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Update, file), bytes);

    /// <summary>A bundle file in the content folder holding the given assets (text) and scenes.</summary>
    public byte[] WriteBundle(string bundleName, IEnumerable<(string Path, string Text)> assets, IEnumerable<(string Path, string Text)>? scenes = null)
    {
        var w = new BundleFormat.Writer(bundleName);
        foreach ((string path, string text) in assets)
        {
            w.AddAsset(PathUtility.GetAssetNamePath(path), Encoding.UTF8.GetBytes(text));
        }

        foreach ((string path, string text) in scenes ?? [])
        {
            w.AddScene(PathUtility.GetAssetNamePath(path), Encoding.UTF8.GetBytes(text));
        }

        byte[] bytes = w.ToBytes();
        WriteContent(bundleName, bytes);
        return bytes;
    }

    /// <summary>The manifest bundle listing <paramref name="bundles"/> without dependencies.</summary>
    public void WriteManifest(params string[] bundles)
    {
        var manifest = new AssetBundleManifest();
        foreach (string b in bundles)
        {
            manifest.Add(b, "0", []);
        }

        var w = new BundleFormat.Writer(AssetBundleManifest.BundleName);
        w.AddAsset(AssetBundleManifest.AssetName, Encoding.UTF8.GetBytes(manifest.ToJson()));
        WriteContent(AssetBundleManifest.BundleName, w.ToBytes());
    }

    public void Dispose()
    {
        ResourcesDatabase.Reset();
        AssetBundle.UnloadAll(true);
        CoreServices.Reset();
        AssetLoading.BytesPerFrame = _oldBytesPerFrame;
        Folders.Content = _oldContent;
        Folders.UserData = _oldUserData;
        PathUtility.ResetFolders();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The component global step routines run on.</summary>
internal sealed class RoutineHost : Component
{
}
