using Salvo.Game.Core;
using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Root;

/// <summary>
/// The static heart of the game: the start-up step machine (none, init, start, run), the title routine,
/// the init routine and the one-time set-up; the frame loop and the pause and focus forwarding are in
/// the other parts of this class.
/// </summary>
public static partial class GameWorld
{
    public const string InitLabel = "StartGame-GameWorldInitBeginTime";

    private static GameStartStep _step = GameStartStep.none;

    /// <summary>Set when the init routine has finished; the title screen waits for it before login.</summary>
    public static bool initOver;

    /// <summary>True once the login widget's road has entered the main city.</summary>
    public static bool isLogin;

    private static bool _initOnce;
    private static bool _initOnceForInit;

    /// <summary>The JSON config "game".</summary>
    public static GameConfig? config;

    /// <summary>The start-up defaults on the world object.</summary>
    public static GameDefault? Default;

    /// <summary>The object that carries <see cref="GameAgent"/>; kept across scene loads.</summary>
    public static SceneObject? gameWorld;

    /// <summary>Row 1 of the attribute factors, read by the damage formula and the monster AI.</summary>
    public static AttributeFactorDeploy? attributeFactorDeploy;

    /// <summary>The resource update client the launcher made, or null (the update is then skipped).</summary>
    public static Component? upMgr;

    public static ShowRewardedVideo? RewardedVideo;
    public static InterstitialAdManage? AdmobManage;
    public static Authenticate? Authenticate;

    /// <summary>The screen's resolution before the first change.</summary>
    public static Resolution OrgResolution;

    /// <summary>The engine's screen sleep code last asked for: -1 never sleep, -2 the system's setting.</summary>
    public static int sleepTimeout = Prestart.SleepTimeoutSystemSetting;

    /// <summary>The graphics quality level last asked for.</summary>
    public static int qualityLevel;

    private static StartGameHandlers? s_startHandlers;
    private static Action? s_firstLoadShown;
    private static Action? s_startGameReady;

    public static GameStartStep Step => _step;

    /// <summary>True once the one-time set-up has run in this process.</summary>
    public static bool InitOnceDone => _initOnce;

    /// <summary>True once the once-only block of the init routine has run in this process.</summary>
    public static bool InitOnceForInitDone => _initOnceForInit;

    /// <summary>The seconds since the app started, with which every start-up log line ends.</summary>
    public static string TimeSinceStart()
        => ((float)Time.RealtimeSinceStartup).ToString(CultureInfo.InvariantCulture);

    /// <summary>The first frame of the engine entry component.</summary>
    public static void Start(SceneObject worldObject)
    {
        // The engine reports focus only when it changes; a game that starts in front has focus.
        focusStatus = Application.IsFocused;
        Guard(CrashReportImpl.Init, "CrashReportImpl.Init");
    }

    /// <summary>One step of the step machine, then the frame statistics and the ping tick.</summary>
    public static void Update()
    {
        if (_step == GameStartStep.run)
        {
            Run();
        }
        else if (_step == GameStartStep.start)
        {
            if (initOver)
            {
                OnGameStart();
                _step = GameStartStep.run;
            }
        }
        else if (_step == GameStartStep.init)
        {
            GlobalCoroutine.Start(Init());
            _step = GameStartStep.start;
        }

        FrameRate();
        FrameBudget.Tick(Time.UnscaledDelta);
        Guard(StartupHooks.ServerPingUpdate, "ServerPing.Update");
    }

    /// <summary>The title routine, started by <see cref="GameAgent.StartInit"/>.</summary>
    public static IEnumerator GameWorldStartInit()
    {
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=17");
        Dbg.Log("StartGame-GameWorld_GameWorldStartInit: " + TimeSinceStart());
        initOver = false;
        ShowStart();
        yield return null;
    }

    /// <summary>Shows the title screen and starts the server-list download.</summary>
    public static void ShowStart()
    {
        Dbg.Log("StartGame-UIStartGame.Show(): " + TimeSinceStart());
        s_startGameReady ??= OnStartGameReady;
        Guard(() => StartupHooks.Screens.ShowStartGame(s_startGameReady), "UIStartGame.Show");
        GlobalCoroutine.Start(ServerDownData.Ins.DownLoadServer());
    }

    public static bool CheckCanToLoginView() => initOver;

    /// <summary>The update check: the update client runs, or the update is skipped with nothing updated.</summary>
    public static void CheckUpate()
    {
        Dbg.Log("StartGame-UIFirstLoadShowTime: " + TimeSinceStart());
        IStartScreens screens = StartupHooks.Screens;
        if (screens.IsFirstLoadOpen)
        {
            screens.SetFirstLoadText(G.R("正在检查更新."));
        }

        screens.ResetAlreadyInLoginFlag();
        Component? update = upMgr;
        Func<Component, IEnumerator>? run = StartupHooks.RunUpdate;
        if (!EngineObject.IsAlive(update) || run == null)
        {
            GameUpdateComplete(0);
            return;
        }

        GlobalCoroutine.Start(run(update!));
    }

    /// <summary>The end of the update check: 0 nothing updated, 1 resources updated, 2 the app must be replaced.</summary>
    public static void GameUpdateComplete(int updateActionType)
    {
        IStartScreens screens = StartupHooks.Screens;
        switch (updateActionType)
        {
            case 1:
                if (screens.IsFirstLoadOpen)
                {
                    screens.SetFirstLoadText(G.R("更新完成."));
                }

                if (StartupHooks.NeedRestartApp?.Invoke() == true)
                {
                    UIDialogSingleButton.Show(G.R("更新成功,请重新启动游戏."), UIDialogSingleButton.SURE, Application.Quit);
                    return;
                }

                TableDatabase.UnLoadAll();
                XDataMultiLanguageManager.GetInstance().NotifySwitchLanguage();
                HttpConfig.ClearCache();
                GameEventCenter.Send(GameEventNames.versionchanged);
                _step = GameStartStep.init;
                break;
            case 0:
                timeFps = -1f;
                if (screens.IsFirstLoadOpen)
                {
                    screens.SetFirstLoadText(G.R("正在加载配置表文件，请稍候...(过程中不消耗流量)"));
                }

                _step = GameStartStep.init;
                break;
            default:
                EngineLog.Info("Go to AppShop!");
                break;
        }
    }

    /// <summary>The one-time set-up, run once the init routine has finished.</summary>
    public static void OnGameStart() => InitOnce();

    public static void InitOnce()
    {
        if (_initOnce)
        {
            return;
        }

        Guard(CloundArchives.InitUser, "CloundArchives.InitUser");
        Guard(() => Platform.Create(Platform.inst), "Platform.Create");
        Guard(Net.LoadConfig, "Net.LoadConfig");
        Guard(NetBattle.Init, "NetBattle.Init");
        Guard(StartupHooks.RegisterServerNotifications, "GameNetData.InitRegRpc");
        _initOnce = true;
    }

    /// <summary>The init routine: settings, tables, the once-only block, the Lua environment; ends at the end of its first frame.</summary>
    public static IEnumerator Init()
    {
        LogInit(0);
        LogInit(1);
        qualityLevel = 0;
        LogInit(2);

        // The engine has no static-batching mark to set on the world object.
        LogInit(3);
        if (EngineObject.IsAlive(gameWorld))
        {
            gameWorld!.KeepAcrossLoads();
        }

        // Nor an object inspector to hide the world object's transform from.
        LogInit(4);
        LogInit(5);
        if (Default != null && EngineObject.IsAlive(Default.UguiCanvas))
        {
            LogInit(6);
            Default.UguiCanvas!.KeepAcrossLoads();
        }

        LogInit(7);
        Guard(() => TableDatabase.Load<HttpDeploy>("system/http"), "loading system/http");
        LogInit(8);
        GameRandom.SeedFromClock();
        LogInit(9);
        config = GetOr(() => StartupHooks.LoadGameConfig?.Invoke("game"), null, "loading the config game");
        LogInit(10);
        Guard(LoadAttributeFactor, "LoadAttributeFactor");
        LogInit(11);
        LogInit(12);
        if (Default != null)
        {
            Default.offlineGame = true;
        }

        if (!_initOnceForInit)
        {
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, "action=4");
            // Once a process: a second start in the same process (a test's) finds the chain in place and in use.
            Guard(static () =>
            {
                if (!ProtocolCodec.IsRegistered)
                {
                    ProtocolCodec.Register();
                }
            }, "registering the message resolvers");
            StartLocalServerWhenOffline();
            AddSdkComponents();
            Guard(() => Platform.WiFiConnected(), "Platform.WiFiConnected");
            Guard(NotificationManager.Instance.UpdateWhenLoginComplete, "NotificationManager.UpdateWhenLoginComplete");
            GamePlayer.country = GetOr(ApplicationUtility.GetCountry, string.Empty, "ApplicationUtility.GetCountry");
            Dbg.Log("ApplicationUtility.GetCountry country:" + GamePlayer.country);
            _initOnceForInit = true;
        }
        else
        {
            // The end of the world disposed of the Lua environment (relogin): it is made again on every run.
            StartLocalServerWhenOffline();

            // After a relogin the world object is new: it carries the SDK components again (none are added twice).
            AddSdkComponents();
        }

        Guard(StartupHooks.InitSetting, "XGameSetting.InitSetting");
        Guard(SetResolution, "SetResolution");
        Sound.globalMusicVolume = GetOr(StartupHooks.MusicVolume, Sound.globalMusicVolume, "XGameSetting.MusicVolume");
        Sound.globalAudioVolume = GetOr(StartupHooks.AudioVolume, Sound.globalAudioVolume, "XGameSetting.AudioVolume");
        Guard(() => StartupHooks.SetResourceBreakLoad?.Invoke(Default?.resourceBreakLoad), "ResourcesDatabase.breakLoad");
        SetSleepTimeoutSchema(true);
        if (Default != null)
        {
            Dbg.enableLog = Default.enableLog;
            Dbg.enableLogWarning = Default.enableLogWarning;
            Dbg.enableLogError = Default.enableLogError;
        }

        Guard(TelvoSDK.Init, "TelvoSDK.Init");
        yield return Wait.EndOfFrame;

        GamePause.Init();
        initOver = true;
        Dbg.Log("StartGame-GameWorldInitEndTime: " + TimeSinceStart());
        Dbg.Log("GameWorld awake end!!!");
    }

    public static void LoadAttributeFactor() => attributeFactorDeploy = TableMgr.GetDeploy<AttributeFactorDeploy>(1);

    /// <summary>Marks the account as logged in and asks the account hub to begin a relogin.</summary>
    public static void BeginRelogin()
    {
        GamePlayer.isLogin = true;
        GamePlayer.BeginRelogin(false);
    }

    public static void BeginReChoose() => GamePlayer.BeginReChoose();

    // ---------------------------------------------------------------- title handlers

    private static void OnStartGameReady()
    {
        Dbg.Log("StartGame-UIStartGame.Show()_callback: " + TimeSinceStart());
        s_startHandlers ??= new StartGameHandlers(OnCloseLogo, OnShowStartGame, showLoginView, doLogin, CheckCanToLoginView);
        StartupHooks.Screens.SetStartGameHandlers(s_startHandlers);
    }

    private static void OnCloseLogo()
    {
    }

    private static void OnShowStartGame()
    {
        Dbg.Log("StartGame-UIFirstLoad.Show(): " + TimeSinceStart());
        s_firstLoadShown ??= CheckUpate;
        StartupHooks.Screens.ShowFirstLoad(s_firstLoadShown);
    }

    private static void showLoginView(Action backNotice)
    {
        IStartScreens screens = StartupHooks.Screens;
        screens.ShowGameLogin(() => backNotice?.Invoke());
        if (screens.IsFirstLoadOpen)
        {
            screens.CloseFirstLoad();
        }

        Sound.PlayMusic(2, true, 1f, string.Empty);
    }

    private static void doLogin()
    {
        StartupHooks.Screens.ShowStartwidget(static () =>
        {
            if (GameLogin.bEnterMainCity)
            {
                GameLogin.TryEnter();
                isLogin = true;
            }
        });
    }

    // ---------------------------------------------------------------- init helpers

    private static void LogInit(int n)
        => Dbg.Log((n == 0 ? InitLabel : InitLabel + "-" + n.ToString(CultureInfo.InvariantCulture)) + ": " + TimeSinceStart());

    private static void AddSdkComponents()
    {
        if (!EngineObject.IsAlive(gameWorld))
        {
            return;
        }

        SceneObject o = gameWorld!;
        RewardedVideo = o.GetOrAddComponent<ShowRewardedVideo>();
        AdmobManage = o.GetOrAddComponent<InterstitialAdManage>();
        Authenticate = o.GetOrAddComponent<Authenticate>();
        o.GetOrAddComponent<MyAttribution>();
    }

    /// <summary>In offline mode makes the Lua environment and starts the local server; a failure is logged, the environment disposed and start-up goes on.</summary>
    private static void StartLocalServerWhenOffline()
    {
        ILocalLuaServer? lua = StartupHooks.LocalLuaServer;
        if (!(Default?.offlineGame ?? true) || lua == null || lua.IsOpen)
        {
            return;
        }

        try
        {
            lua.Open(LuaModules.Loader, Dbg.isDebugBuild);
            Dbg.Log("local server started");
        }
        catch (Exception e)
        {
            Dbg.LogError("lua error:" + e.Message);
            Guard(lua.Close, "disposing of the Lua environment");
        }
    }

    private static T GetOr<T>(Func<T>? call, T fallback, string what)
    {
        if (call == null)
        {
            return fallback;
        }

        try
        {
            return call();
        }
        catch (Exception e)
        {
            Dbg.LogError(what + " failed: " + e);
            return fallback;
        }
    }

    /// <summary>Calls an optional hook; a failing one is logged and the caller goes on. Allocates nothing.</summary>
    private static void Guard(Action? call, string what)
    {
        if (call == null)
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception e)
        {
            Dbg.LogError(what + " failed: " + e);
        }
    }
}
