/*
 * Builds the fixture world for the scene loading tests and records what happens in it. The
 * constructor resets static state, installs the tables and loading views, writes the bundles and
 * their manifest, and then starts the bundle manager, which needs those files in place. A load
 * then finds its row in the tables and its scene in a bundle, and creates a probe component.
 * Probes write to the static Probe.Events, while RecordingScreens keeps the progress and closes
 * its view at 1.
 */
using System.Text;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Assets;
using Salvo.Game.Tests.Core;

namespace Salvo.Game.Tests.Scenes;

/// <summary>
/// A fresh process with a content folder of small scene bundles, fixture scene and mission rows, the bundle manager
/// with its manifest, and recording loading views. Scene components are probes that write their wake and teardown.
/// </summary>
internal sealed class SceneRig : IDisposable
{
    /// <summary>
    /// Must equal the id of the city row in MissionTable, or no city would be found.
    /// </summary>
    public const int City = GameLogin.MainCitySceneId;
    public const int Story = 10101;
    /// <summary>
    /// Has a mission row but no bundle, so loading it fails after the row was found.
    /// </summary>
    public const int Broken = 20001;
    public const int Yard = 500;

    /// <summary>
    /// Columns are separated by tab characters, which an editor must not turn into spaces. The view
    /// and viewClass cells of the row are empty.
    /// </summary>
    private const string SceneTable = """
        id	name	scene	sceneClass	view	viewClass
        500	yard	scenes/yard.scene	ProbeScene		
        """;

    /// <summary>
    /// Has one column more than the scene table: chapterType, which marks the city row as MainCity.
    /// </summary>
    private const string MissionTable = """
        id	name	scene	sceneClass	view	viewClass	chapterType
        30000	city	scenes/city.scene	ProbeMission			MainCity
        10101	story	scenes/story.scene	ProbeMission			Story
        20001	broken	scenes/missing.scene	ProbeMission			Story
        """;

    private readonly AssetFolders _folders;

    public SceneRig(bool cityLoads = true)
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        TableMgr.Reset();
        _folders = new AssetFolders();
        EngineTypes.Register();
        TypeRegistry.RegisterAll(typeof(GameScene), typeof(Mission), typeof(ProbeScene), typeof(ProbeMission));
        var tables = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["tables/system/scene.tab"] = Tab(SceneTable),
            ["tables/battle/mission/mission.tab"] = Tab(MissionTable),
        };
        // Just these two tables have text; any other path answers null.
        TableTextSource.Reader = path => tables.TryGetValue(path, out string? text) ? text : null;
        // The list is static and would still hold the events of an earlier test.
        Probe.Events.Clear();
        SceneHooks.LoadingScreens = Screens;

        var bundles = new List<string>();
        foreach ((string path, string root) in new[] { ("scenes/yard.scene", "Yard"), ("scenes/city.scene", "City"), ("scenes/story.scene", "Story") })
        {
            // Leaves out the bundle while the city's table row stays, which gives a main city that
            // is known but cannot be loaded.
            if (path == "scenes/city.scene" && !cityLoads)
            {
                continue;
            }

            // The name comes from the game's own path rule, so the fixture does not repeat that
            // rule by hand.
            string bundle = PathUtility.GetABName(path);
            _folders.WriteBundle(bundle, [], [(path, SceneJson(root))]);
            bundles.Add(bundle);
        }

        // Lists the bundles really written, and must be on disk before Initialize runs below. The
        // log capture starts in between, so messages from the start-up are recorded too.
        _folders.WriteManifest(bundles.ToArray());
        Log = new LogCapture();
        AssetBundleManager.Initialize();
        Frames(3);
    }

    public World World => _folders.World;

    public LogCapture Log { get; }

    public RecordingScreens Screens { get; } = new();

    public void Frames(int count) => _folders.Frames(count);

    /// <summary>Steps until <paramref name="done"/> holds; false when it never did.</summary>
    public bool FramesUntil(Func<bool> done, int limit = 200) => _folders.FramesUntil(done, limit);

    /// <summary>The road of a login or a leave of battle, stepped until the scene of <paramref name="id"/> is active and its views are closed.</summary>
    public GameScene LoadAndWait(int id)
    {
        SceneLoader.Load(id);
        // The scene becomes active before its view closes, so both are awaited; a test that starts
        // its next load then does not run under an old view. On a timeout the exception carries
        // the captured warnings and errors.
        if (!FramesUntil(() => GameScene.activeScene?.sceneDeploy?.id == id && Loader._viewObejct == null))
        {
            throw new InvalidOperationException("scene " + id + " did not load: "
                + string.Join(" | ", Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text)));
        }

        return GameScene.activeScene!;
    }

    public int CountObjects(string name) => _folders.CountObjects(name);

    /// <summary>
    /// Puts the static state back after the folders are gone, so the next test does not see these
    /// tables or this game state.
    /// </summary>
    public void Dispose()
    {
        Log.Dispose();
        _folders.Dispose();
        StartupState.ResetProcess();
        Net.ResetAll();
        TableMgr.Reset();
        TableTextSource.Reset();
    }

    /// <summary>
    /// Line ends are first brought to \n and then to \r\n, so the result is the same however the
    /// source was checked out. Without the first step, \r\n would become \r\r\n.
    /// </summary>
    private static string Tab(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "\r\n", StringComparison.Ordinal);

    /// <summary>
    /// The root node's name tells the probes which scene they are in. The camera's listener and the
    /// lights under "scene" are there for the load to remove.
    /// </summary>
    private static string SceneJson(string root) => "{ \"nodes\": [ { \"name\": \"" + root + "\" }, "
        + "{ \"name\": \"Main Camera\", \"tag\": \"MainCamera\", \"components\": [ { \"type\": \"Camera\" }, { \"type\": \"AudioListener\" } ] }, "
        + "{ \"name\": \"scene\", \"children\": [ { \"name\": \"lights\" } ] } ] }";
}

/// <summary>What the probes saw, in order: "wake:Root", "leave:Root" (the root object of the scene they woke in).</summary>
internal static class Probe
{
    public static List<string> Events { get; } = new();

    /// <summary>Records the wake of a probe and answers the name of its scene.</summary>
    public static string Woke(Component c)
    {
        string name = SceneName(c);
        Events.Add("wake:" + name);
        return name;
    }

    private static string SceneName(Component c)
    {
        // An old and a new scene can exist at the same time, so finding a root by name is not
        // enough: it must be alive and belong to the component's own scene. If none fits, the
        // answer is "?".
        foreach (string root in new[] { "Yard", "City", "Story" })
        {
            if (c.World.FindByName(root) is { IsDestroyed: false } o && o.Scene == c.Object.Scene)
            {
                return root;
            }
        }

        return "?";
    }
}

public sealed class ProbeScene : GameScene
{
    /// <summary>
    /// Kept from the wake, so that OnLeave does not depend on the root object still being there.
    /// </summary>
    private string _name = "?";

    public override void OnEnter() => _name = Probe.Woke(this);

    public override void OnLeave()
    {
        // The base teardown runs first, so the event marks its end. The event can be recorded more
        // than once for one scene.
        base.OnLeave();
        Probe.Events.Add("leave:" + _name);
    }
}

public sealed class ProbeMission : Mission
{
    private string _name = "?";

    public override void OnEnter() => _name = Probe.Woke(this);

    /// <summary>
    /// This is no iterator itself, so the event is recorded when Init is called and not when the
    /// returned routine is first stepped.
    /// </summary>
    public override System.Collections.IEnumerator Init(ComplexAysncState state, AsyncNotify? callback)
    {
        Probe.Events.Add("init:" + _name);
        return base.Init(state, callback);
    }

    public override void OnLeave()
    {
        base.OnLeave();
        Probe.Events.Add("leave:" + _name);
    }
}

/// <summary>Loading views that record every progress they are shown and close once it reaches 1.</summary>
internal sealed class RecordingScreens : ILoadingScreens
{
    public List<float> Progress { get; } = new();

    public int Transitions { get; private set; }

    public int MultiViews { get; private set; }

    public System.Collections.IEnumerator CaptureScreenshot()
    {
        yield return Wait.EndOfFrame;
    }

    /// <summary>
    /// Calls back at once, so a load goes on without waiting for any animation.
    /// </summary>
    public void ShowTransition(int missionId, Action callback)
    {
        Transitions++;
        callback();
    }

    public void ShowMissionLoading(Action<ILoadingView> shown) => shown(new View(this));

    /// <summary>
    /// Every view made here or for a mission writes to the same Progress list, so reports of
    /// successive loads follow each other in it.
    /// </summary>
    public void ShowMultiLoading(Action<ILoadingView> shown)
    {
        MultiViews++;
        shown(new View(this));
    }

    public void HideBlackBackground()
    {
    }

    private sealed class View : ILoadingView
    {
        private readonly RecordingScreens _owner;
        private float _progress;

        public View(RecordingScreens owner)
        {
            _owner = owner;
        }

        public bool IsOpen { get; private set; } = true;

        public float Progress
        {
            get => _progress;
            set
            {
                _progress = value;
                _owner.Progress.Add(value);
                // The IsOpen test makes closing happen once per view: reports of 0.9, 1 and 1 add
                // three entries but call SetEmptyView a single time.
                if (value >= 1f && IsOpen)
                {
                    IsOpen = false;
                    Loader.SetEmptyView();
                }
            }
        }

        public string Description { get; set; } = string.Empty;

        public float Scale { get; set; }

        public void SetLoadingInfo()
        {
        }

        public void SetGunTips(int chapterType)
        {
        }

        public void SetTitleText(int chapterType)
        {
        }

        public void SetMultiData(bool isInsert)
        {
        }
    }
}
