using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Core;

namespace Salvo.Game.Tests.Startup;

/// <summary>
/// A fresh process for one start-up test: the reset path, a new world on the headless clock, the
/// authored tables of the repository, a recording network host and recording start-up hooks.
/// </summary>
internal sealed class StartupRig : IDisposable
{
    private readonly string _oldUserData = Folders.UserData;

    public StartupRig()
    {
        StartupState.ResetProcess();

        // What the game writes to the user's folder (the analytics log of the SDK bridge) goes to a folder of its own.
        DataFolder = Path.Combine(Path.GetTempPath(), "salvo-startup-" + Guid.NewGuid().ToString("N"));
        Folders.UserData = DataFolder;
        Net.ResetAll();
        Net.Host = Host;
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(FindContentFolder());
        Screen.Width = 1280;
        Screen.Height = 720;
        World = new World();
        World.Current = World;
        Log = new LogCapture();
        StartupHooks.ResourcesUpdate = () => Calls.Add("resources");
        StartupHooks.ServerPingUpdate = () => Pings++;
        StartupHooks.RegisterServerNotifications = () => NotificationRegistrations++;
        StartupHooks.LocalLuaServer = Lua;
        StartupHooks.StartScreens = new ChainlessStartScreens();
        Lua.Calls = Calls;
        Host.Calls = Calls;
    }

    public World World { get; }

    public string DataFolder { get; }

    public LogCapture Log { get; }

    public RecordingNetHost Host { get; } = new();

    public FakeLuaServer Lua { get; } = new();

    /// <summary>The per-frame services in the order they ran.</summary>
    public List<string> Calls { get; } = new();

    public int Pings { get; private set; }

    public int NotificationRegistrations { get; private set; }

    /// <summary>Adds the engine entry component to a new "gameWorld", as the launcher does.</summary>
    public GameAgent AddAgent()
    {
        var o = new SceneObject(World, LauncherScene.WorldObjectName);
        return o.AddComponent<GameAgent>();
    }

    /// <summary>An entry component whose update check has completed with nothing updated, stepped until the frame loop runs.</summary>
    public GameAgent BootToRun()
    {
        GameAgent agent = AddAgent();
        GameWorld.GameUpdateComplete(0);
        Frames(3);
        Calls.Clear();
        return agent;
    }

    public void Frames(int n, float delta = 1f / 60f) => HeadlessHost.StepFrames(World, n, delta);

    /// <summary>Steps until <paramref name="done"/> holds; false when it never did within the limit.</summary>
    /// <summary>
    /// Steps frames until <paramref name="done"/>: at least <paramref name="limit"/> frames, and on past them for
    /// up to ten seconds of real time, since start-up waits on sockets and timers that run on the real clock.
    /// </summary>
    public bool FramesUntil(Func<bool> done, int limit = 1000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < limit || clock.Elapsed < TimeSpan.FromSeconds(10); i++)
        {
            if (done())
            {
                return true;
            }

            Frames(1);
            if (i >= limit)
            {
                Thread.Sleep(1);
            }
        }

        return done();
    }

    public int LogCount(string fragment)
    {
        int n = 0;
        foreach ((LogLevel _, string text) in Log.Lines)
        {
            if (text.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        Log.Dispose();
        StartupState.ResetProcess();
        Net.ResetAll();
        Net.Host = new NetHost();
        TableDatabase.Reset();
        TableTextSource.Reset();
        Folders.UserData = _oldUserData;
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, true);
        }
    }

    internal static string FindContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "tables")))
            {
                return candidate;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}

/// <summary>
/// The network host of the start-up tests: the game's own, with the network pump's battle step recorded
/// and no HTTP configuration address, so that no request leaves the test (or answers into a later one).
/// </summary>
internal sealed class RecordingNetHost : GameNetHost
{
    public List<string>? Calls { get; set; }

    public override string? ReadPackagedText(string path)
        => path == HttpConfig.httpTabPath ? null : base.ReadPackagedText(path);

    public override void NetBattleUpdate() => Calls?.Add("net");
}

/// <summary>A local Lua server that records what start-up asks of it.</summary>
internal sealed class FakeLuaServer : ILocalLuaServer
{
    public List<string>? Calls { get; set; }

    public int Opens { get; private set; }

    public int Closes { get; private set; }

    public bool FailOpen { get; set; }

    public List<string> Saves { get; } = new();

    public bool IsOpen { get; private set; }

    public Action<string>? LuaSaveDB => IsOpen ? Saves.Add : null;

    /// <summary>At each opening: were the message resolvers registered, and was the ad component there yet.</summary>
    public List<(bool Resolvers, bool AdComponent)> OpenedWith { get; } = new();

    public void Open(Func<string, byte[]?> moduleLoader, bool debugBuild)
    {
        Opens++;
        OpenedWith.Add((Salvo.Game.Protocol.ProtocolCodec.IsRegistered, GameWorld.AdmobManage != null));
        if (FailOpen)
        {
            throw new InvalidOperationException("game/entry did not load");
        }

        IsOpen = true;
    }

    public void Update() => Calls?.Add("lua");

    public void Close()
    {
        Closes++;
        IsOpen = false;
    }
}

/// <summary>Start screens that hand every call on to others; a test screen overrides what it does differently.</summary>
internal class ForwardingStartScreens(IStartScreens inner) : IStartScreens
{
    public IStartScreens Inner => inner;

    public bool IsFirstLoadOpen => inner.IsFirstLoadOpen;

    public void ShowStartGame(Action bindDelegateCall) => inner.ShowStartGame(bindDelegateCall);

    public void SetStartGameHandlers(StartGameHandlers handlers) => inner.SetStartGameHandlers(handlers);

    public void ResetAlreadyInLoginFlag() => inner.ResetAlreadyInLoginFlag();

    public void ShowFirstLoad(Action callBack) => inner.ShowFirstLoad(callBack);

    public void SetFirstLoadText(string text) => inner.SetFirstLoadText(text);

    public void CloseFirstLoad() => inner.CloseFirstLoad();

    public void ShowGameLogin(Action finishNotify) => inner.ShowGameLogin(finishNotify);

    public virtual void ShowStartwidget(Action finishNotify) => inner.ShowStartwidget(finishNotify);
}

/// <summary>
/// The stand-in start screens with a login widget that goes on to the main city at once: start-up tests
/// have no local server to log in to, and the login chain has tests of its own.
/// </summary>
internal sealed class ChainlessStartScreens() : ForwardingStartScreens(new StandInStartScreens())
{
    public override void ShowStartwidget(Action finishNotify)
    {
        GameLogin.bEnterMainCity = true;
        finishNotify();
    }
}
