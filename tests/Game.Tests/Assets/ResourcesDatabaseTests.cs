/*
 * Drives asset and level loading through AssetBundleManager from request to callback. A test
 * writes bundles and a manifest, starts the manager, asks ResourcesDatabase for a path and then
 * steps frames by hand, since loads progress only as frames pass. Results are read from callbacks,
 * the world and the captured log. The manager, event centre and loading speed are static state,
 * which is why the class belongs to the "GameState" collection.
 */
using System.Text;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Assets;

[Collection("GameState")]
public sealed class ResourcesDatabaseTests : IDisposable
{
    private const string Notes = "demo_notes_.assetbundle";

    private readonly AssetFolders _folders = new();
    /// <summary>
    /// Starts at zero for each test, because xUnit creates a new instance per test.
    /// </summary>
    private int _manifestEvents;

    /// <summary>
    /// The listener is registered before a test can call Initialize, so the first manifest event is
    /// not missed.
    /// </summary>
    public ResourcesDatabaseTests()
    {
        GameEventCenter.AddListener(GameEventNames.AssetManifestLoaded, _ => _manifestEvents++);
    }

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// The manifest must be on disk before Initialize, which leads to its being read within the
    /// next three frames. Usable once per test, since it insists on exactly one event so far.
    /// </summary>
    private void StartWithManifest(params string[] bundles)
    {
        _folders.WriteManifest(bundles);
        AssetBundleManager.Initialize();
        _folders.Frames(3);
        Assert.Equal(1, _manifestEvents);
    }

    [Fact]
    public void Assets_load_from_the_bundle_their_path_names_and_reach_the_callback_once()
    {
        _folders.WriteBundle(Notes, [("demo/notes/a.txt", "hello")]);
        StartWithManifest(Notes);
        using var log = new LogCapture();
        var loaded = new List<object>();
        // Baseline taken after the manager has started, so routines that it keeps running are not
        // mistaken for leftovers of the load.
        int running = _folders.World.Routines.Count;

        // The folder rule maps demo/notes/a.txt to demo_notes_.assetbundle, the value of Notes;
        // the full path then names the asset inside the bundle.
        Routine? routine = ResourcesDatabase.Load("demo/notes/a.txt", loaded.Add, failed: path => Assert.Fail("failed " + path));
        _folders.Frames(5);

        Assert.NotNull(routine);
        Assert.True(routine!.IsDone);

        // Nothing of a finished load stays running (no watchdog routine waiting out the timeout).
        Assert.Equal(running, _folders.World.Routines.Count);
        Assert.Equal("hello", Assert.IsType<TextAsset>(Assert.Single(loaded)).Text);
        Assert.True(AssetBundleManager.IsAssetBundleLoaded(Notes));

        // The watchdog of a load that finished stays silent.
        _folders.Frames(330);
        Assert.Equal(0, log.Count(LogLevel.Error, "LoadAsset timeout"));
    }

    /// <summary>
    /// The first path leads to the existing bundle, which lacks that asset; the second leads to
    /// demo_elsewhere_.assetbundle, which the manifest does not list. Both must end in the same
    /// report.
    /// </summary>
    [Theory]
    [InlineData("demo/notes/none.txt")]
    [InlineData("demo/elsewhere/a.txt")]
    public void A_missing_asset_is_logged_with_its_path_and_reported_to_a_caller_that_asks(string resource)
    {
        _folders.WriteBundle(Notes, [("demo/notes/a.txt", "hello")]);
        StartWithManifest(Notes);
        using var log = new LogCapture();
        var failures = new List<string>();

        ResourcesDatabase.Load(resource, _ => Assert.Fail("no asset expected"), failures.Add);
        _folders.Frames(5);

        Assert.Equal([resource], failures);
        Assert.Equal(1, log.Count(LogLevel.Error, "加载的资源失败 resource:" + resource));
        Assert.Equal(1, log.Count(LogLevel.Error, resource + " was not loaded successfully in "));
    }

    [Fact]
    public void Without_the_bundle_manager_a_load_is_logged_and_reported_at_once()
    {
        using var log = new LogCapture();
        var failures = new List<string>();

        // The manager was never initialized here. A null success callback is accepted, and the
        // failure arrives within one frame instead of after a timeout.
        ResourcesDatabase.Load("demo/notes/a.txt", null, failures.Add);
        _folders.Frames(1);

        Assert.Equal(["demo/notes/a.txt"], failures);
        Assert.Equal(1, log.Count(LogLevel.Error, "LoadAsset request is null, assetBundleName:" + Notes + " assetName:demo/notes/a.txt"));
    }

    [Fact]
    public void A_load_that_takes_twelve_seconds_is_delivered_and_leaves_one_timeout_line()
    {
        var random = new Random(7);
        // Random letters compress poorly, which keeps the bundle large enough to spread over many
        // frames; the fixed seed repeats the same text on each run.
        string big = new string(Enumerable.Range(0, 6000).Select(_ => (char)('a' + random.Next(26))).ToArray());
        byte[] bundle = _folders.WriteBundle(Notes, [("demo/notes/big.txt", big)]);
        StartWithManifest(Notes);
        // Set after the start-up so that the manifest itself is not slowed down. The division
        // rounds down, so the load takes at least 360 frames, and Max keeps the speed from
        // becoming zero.
        AssetLoading.BytesPerFrame = Math.Max(1, bundle.Length / 360);
        using var log = new LogCapture();
        object? loaded = null;

        ResourcesDatabase.Load("demo/notes/big.txt", o => loaded = o);
        _folders.Frames(280);
        Assert.Null(loaded);
        _folders.Frames(120);

        Assert.Equal(big, Assert.IsType<TextAsset>(loaded).Text);
        // The timeout only writes a line; the load goes on and still delivers its asset.
        Assert.Equal(1, log.Count(LogLevel.Error, "LoadAsset timeout, assetBundleName:" + Notes + " assetName:demo/notes/big.txt"));
    }

    [Fact]
    public void A_level_loads_from_its_bundle_with_progress_up_to_one_and_the_manager_survives_it()
    {
        const string scene = "scenes/yard.scene";
        string bundleName = PathUtility.GetABName(scene);
        // The scene goes into the separate scene list and the asset list stays empty. The bundle
        // name comes from the whole-path rule: scenes_yard_scene.assetbundle.
        _folders.WriteBundle(bundleName, [], [(scene, """{ "nodes": [ { "name": "Ground" } ] }""")]);
        StartWithManifest(bundleName);
        var progress = new List<float>();

        Routine? routine = ResourcesDatabase.LoadLevel(scene, progress.Add);
        _folders.Frames(8);

        Assert.True(routine!.IsDone);
        Assert.Equal("yard", _folders.World.ActiveScene.Name);
        Assert.NotNull(_folders.World.FindByName("Ground"));
        Assert.NotNull(AssetBundleManager.Instance);
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Contains(progress, p => p >= 0.5f);
    }

    public static TheoryData<string> BrokenManifests() => new() { "missing", "not a bundle", "no manifest inside" };

    [Theory]
    [MemberData(nameof(BrokenManifests))]
    public void A_missing_or_broken_manifest_is_a_fatal_error_on_screen_and_in_the_log_and_nothing_goes_on(string kind)
    {
        // The "missing" case matches neither branch, so no manifest file is written at all.
        if (kind == "not a bundle")
        {
            _folders.WriteContent(AssetBundleManifest.BundleName, Encoding.UTF8.GetBytes("garbage"));
        }
        else if (kind == "no manifest inside")
        {
            _folders.WriteBundle(AssetBundleManifest.BundleName, [("demo/x.txt", "x")]);
        }

        using var log = new LogCapture();
        // Called directly because StartWithManifest would write a valid manifest and expect its
        // event.
        AssetBundleManager.Initialize();
        _folders.Frames(5);

        AssetBundleManager manager = AssetBundleManager.Instance!;
        Assert.Equal(0, _manifestEvents);
        Assert.NotNull(manager.FatalError);
        Assert.Equal(1, log.Count(LogLevel.Error, "FATAL: the bundle manifest streamingassets.assetbundle cannot be loaded"));
        // The message is shown by a label on the manager's own object, so that object has to
        // survive the failure.
        TextLabel label = manager.Object.GetComponent<TextLabel>()!;
        Assert.Equal(AssetBundleManager.FatalText, label.Text);
        Assert.True(label.IsActiveAndEnabled);
    }

    [Fact]
    public void The_manifest_event_is_sent_once_per_start_up_and_again_when_the_launcher_starts_over()
    {
        StartWithManifest();
        _folders.Frames(10);
        Assert.Equal(1, _manifestEvents);
        Assert.NotNull(AssetBundleManager.Instance!.Manifest);

        // A second Initialize must send the event again, although waiting ten more frames after
        // the first did not.
        AssetBundleManager.Initialize();
        _folders.Frames(3);
        Assert.Equal(2, _manifestEvents);
        Assert.Equal(1, _folders.World.FindByName(AssetBundleManager.ObjectName) is null ? 0 : 1);
    }
}
