using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;

namespace Salvo.Game.Tests.Startup;

/// <summary>
/// The program's own start-up on the headless clock: the hooks the program installs, the packaged content next
/// to the tests, the real Lua local server, and a data folder of its own. Everything is put back when disposed.
/// </summary>
internal sealed class RealBoot : IDisposable
{
    private readonly string _oldContent = Folders.Content;
    private readonly string _oldUserData = Folders.UserData;
    private readonly KeyValueStore? _oldStore = KeyValueStore.Shared;

    private readonly bool _ownRoot;

    /// <param name="packagedText">Stands in for a packaged table text (by resource path) when it answers non-null.</param>
    /// <param name="root">A folder kept by the caller (its "data" is the user data), so a later boot finds what this one saved.</param>
    /// <param name="startScreens">The program's own title, login and role screens instead of the automatic road.</param>
    public RealBoot(Func<string, string?>? packagedText = null, string? root = null, bool startScreens = false)
    {
        ResetAll();
        _ownRoot = root == null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "salvo-boot-" + Guid.NewGuid().ToString("N"));
        Folders.Content = Path.Combine(AppContext.BaseDirectory, "content");
        Folders.UserData = Path.Combine(Root, "data");
        Folders.Ensure(Folders.UserData);

        // A fresh device: no player of an earlier test in this process is found on the local server; a later boot
        // on the same root finds what this one saved.
        _oldStorage = LocalStorage.FolderOverride;
        LocalStorage.FolderOverride = Path.Combine(Root, "localstorage");
        PathUtility.ResetFolders();

        KeyValueStore.Shared = new KeyValueStore(Path.Combine(Folders.UserData, "settings.json"));
        EngineTypes.Register();
        TypeRegistry.RegisterSubclassesIn(typeof(GameAgent).Assembly, typeof(Component));
        TypeRegistry.RegisterSubclassesIn(typeof(Salvo.Desktop.Program).Assembly, typeof(Component));
        MissionTypes.Register();
        HookInstaller.Install();
        if (!startScreens)
        {
            // The automatic road: the stand-in screens log in and pick a role without a press.
            StartupHooks.StartScreens = null;
        }

        if (packagedText != null)
        {
            Func<string, string?> packaged = TableTextSource.Reader;
            TableTextSource.Reader = path => packagedText(path) ?? packaged(path);
        }

        Screen.Width = 1280;
        Screen.Height = 720;
        Log = new LogCapture();

        World = new World();
        World.Current = World;
        EngineSystems.Install(World);
        GameRandom.FixedSeed = 1;
        PoolWork.Lockstep = true;
        AssetBundle.InstallDocumentResolver();
        LauncherScene.LoadLogo(World);
    }

    private readonly string? _oldStorage;

    public string Root { get; }

    public World World { get; }

    public LogCapture Log { get; }

    /// <summary>The city is the scene and its loading screen has closed (its arrival has run to the end).</summary>
    public static bool InMainCity => Mission.activeMission?.isMainCity == true && LoadingClosed;

    /// <summary>No loading screen is up: the last load's screen has closed, its closing transition included.</summary>
    public static bool LoadingClosed => Loader._viewObejct == null;

    public void Frames(int n) => HeadlessHost.StepFrames(World, n, 1f / 60f);

    /// <summary>
    /// Steps frames back to back until <paramref name="done"/>, as the headless program runs them. The boot is lockstep
    /// (each frame first joins the pool work started before it), so the frames a wait takes are the same on any machine:
    /// the limit is in frames, as many as <paramref name="seconds"/> of the quickest machine's real time ever held
    /// (<see cref="FramesARealSecond"/>), so a busy machine never cuts a wait short; and no sooner than
    /// <paramref name="seconds"/> of real time either, since what another host or a socket must bring (a game server's
    /// answer) does not come by frames, and idle frames run far quicker than a playing boot's. Ten minutes of real time
    /// stop a boot that hung in any case.
    /// </summary>
    public bool FramesUntil(Func<bool> done, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long limit = (long)(seconds * FramesARealSecond);
        for (long frame = 0; !done(); frame++)
        {
            if ((frame > limit && clock.Elapsed.TotalSeconds > seconds) || clock.Elapsed.TotalMinutes > 10)
            {
                return false;
            }

            Frames(1);
        }

        return true;
    }

    /// <summary>More frames than the quickest headless boot steps in a real second.</summary>
    public const int FramesARealSecond = 3600;

    /// <summary>
    /// Steps frames back to back until <paramref name="done"/>, for at most <paramref name="gameSeconds"/> of game time: a
    /// wait on what creatures choose to do (a skill among several, each on its cool-down) must not shrink on a busy
    /// machine, where real seconds hold few frames. Ten minutes of real time stop it in any case.
    /// </summary>
    public bool GameTimeUntil(Func<bool> done, float gameSeconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        float start = Time.Now;
        while (!done())
        {
            if (Time.Now - start > gameSeconds || clock.Elapsed.TotalMinutes > 10)
            {
                return false;
            }

            Frames(1);
        }

        return true;
    }

    /// <summary>
    /// Waits for the city's hero, enters the mission (a generated one on <paramref name="levelSeed"/>) and waits for its
    /// hero and, unless <paramref name="untilLoadingClosed"/> is off, for its loading screen to close (play begins then).
    /// </summary>
    public Mission EnterMission(int missionId, int levelSeed = 0, bool untilLoadingClosed = true)
    {
        Xunit.Assert.True(FramesUntil(() => InMainCity && Salvo.Game.Account.GamePlayer.activeCharacter.Exists()), "no hero in the city: " + Warnings());
        Frames(100); // the entry throttle lets one request through per 1.5 s
        MissionUtils.EnterMissionFromLogicServer(missionId, false, levelSeed, false);
        Xunit.Assert.True(
            FramesUntil(() => Mission.activeMission?.missionDeploy?.id == missionId && Salvo.Game.Account.GamePlayer.activeCharacter.Exists() && Mission.activeMission.initFinish && (LoadingClosed || !untilLoadingClosed)),
            "no hero in mission " + missionId + ": " + Warnings());
        return Mission.activeMission!;
    }

    /// <summary>
    /// The player taps a mission's opening story through (Space, a line every 20 frames) until it is over, for at most
    /// <paramref name="gameSeconds"/> of game time; the story holds the mission's creatures while it plays.
    /// </summary>
    public bool PlayOpening(float gameSeconds = 60f)
    {
        bool over = false;
        EventListener onOver = _ => over = true;
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, onOver);
        InputSystem input = World.GetOrAddSystem<InputSystem>();
        int frame = 0;
        try
        {
            return GameTimeUntil(() =>
            {
                input.SetKey(Key.Space, !over && frame++ % 20 == 0);
                return over;
            }, gameSeconds);
        }
        finally
        {
            input.SetKey(Key.Space, false);
            GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, onOver);
        }
    }

    /// <summary>Every warning and error logged so far, for failure messages.</summary>
    public string Warnings() => string.Join(" | ", Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    public void Dispose()
    {
        Log.Dispose();
        ResetAll();
        KeyValueStore.Shared = _oldStore;
        Folders.Content = _oldContent;
        Folders.UserData = _oldUserData;
        LocalStorage.FolderOverride = _oldStorage;
        PathUtility.ResetFolders();
        if (!_ownRoot)
        {
            return;
        }

        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The reset path of every hook and seam the program installs.</summary>
    internal static void ResetAll()
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        Net.Host = new NetHost();
        SceneHooks.Reset();
        PrecacheHooks.Reset();
        TableDatabase.Reset();
        TableTextSource.Reset();
        ConfigDatabase.OpenText = null;
        LuaCallCSharp.Host = null!;
        GameRandom.FixedSeed = null;
        PoolWork.Reset();
        Salvo.Game.Tests.Playthrough.PlayDriver.Reset();
    }
}
