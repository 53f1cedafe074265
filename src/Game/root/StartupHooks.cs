using Salvo.Game.Core;
using System.Collections;
using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Root;

/// <summary>
/// The calls that start-up and the frame loop make into subsystems that are not in place yet. Each
/// hook names the operation it stands for; the subsystem that owns the operation sets the hook when it
/// lands. An unset hook does nothing (or answers its fallback value), so start-up always goes on.
/// </summary>
public static class StartupHooks
{
    // ---------------------------------------------------------------- network client (ServerPing, GameNetData, LogSvrReport)

    /// <summary><c>ServerPing.Update()</c>: every frame from the first, after the frame statistics.</summary>
    public static Action? ServerPingUpdate { get; set; }

    /// <summary><c>GameNetData.InitRegRpc()</c>: registers the server notification handlers (once per process).</summary>
    public static Action? RegisterServerNotifications { get; set; }

    /// <summary><c>LogSvrReport.OnApplicationFocus(bool)</c>.</summary>
    public static Action<bool>? LogReportFocus { get; set; }

    /// <summary>The local Lua server (the Lua environment and its bound functions).</summary>
    public static ILocalLuaServer? LocalLuaServer { get; set; }

    // ---------------------------------------------------------------- config tables and settings (ConfigDatabase, XGameSetting)

    /// <summary><c>ConfigDatabase.Load</c> of the JSON config "game" as <see cref="GameConfig"/>.</summary>
    public static Func<string, GameConfig?>? LoadGameConfig { get; set; }

    /// <summary><c>XGameSetting.InitSetting()</c>.</summary>
    public static Action? InitSetting { get; set; }

    /// <summary>The first entry of <c>XGameSetting.GetXResolution</c>: the design width of the resolution setting.</summary>
    public static Func<int>? DesignWidth { get; set; }

    /// <summary><c>XGameSetting.MusicVolume</c>.</summary>
    public static Func<float>? MusicVolume { get; set; }

    /// <summary><c>XGameSetting.AudioVolume</c>.</summary>
    public static Func<float>? AudioVolume { get; set; }

    // ---------------------------------------------------------------- assets and hot update (ResourcesDatabase, ZipUtility, UpdateMgr, loaders)

    /// <summary>Stores the internal-resource component as <c>ResourcesDatabase.Internal</c>.</summary>
    public static Action<InternalResource>? SetInternalResource { get; set; }

    /// <summary>Sets <c>ResourcesDatabase.breakLoad</c>.</summary>
    public static Action<string?>? SetResourceBreakLoad { get; set; }

    /// <summary><c>ResourcesDatabase.Update()</c> (an empty hook of the frame loop).</summary>
    public static Action? ResourcesUpdate { get; set; }

    /// <summary>
    /// <c>ResourcesDatabase.GetTableResourceEx</c>: the bytes of a packaged text file by resource path, or
    /// null. Unset, the content folder is read.
    /// </summary>
    public static Func<string, byte[]?>? ReadPackagedBytes { get; set; }

    /// <summary><c>ZipUtility.Init()</c>: opens the application package.</summary>
    public static Action? OpenPackage { get; set; }

    /// <summary><c>UpdateMgr.Run</c> on the update client component; unset, the update is skipped (type 0).</summary>
    public static Func<Component, IEnumerator>? RunUpdate { get; set; }

    /// <summary><c>UpdateMgr.needRestartApp</c>.</summary>
    public static Func<bool>? NeedRestartApp { get; set; }

    /// <summary><c>CodeUpdateManager.focusNeedQuit</c>: the player was sent to the app store.</summary>
    public static Func<bool>? FocusNeedQuit { get; set; }

    /// <summary><c>SceneLoader.Load</c> of a scene id (the main city is 30000).</summary>
    public static Action<int>? LoadSceneById { get; set; }

    // ---------------------------------------------------------------- title, first-load and login screens

    /// <summary>The title, first-load and login screens; unset, <see cref="StandInStartScreens"/> stands in.</summary>
    public static IStartScreens? StartScreens { get; set; }

    internal static IStartScreens Screens => StartScreens ??= new StandInStartScreens();

    /// <summary>Every hook back to unset.</summary>
    public static void Reset()
    {
        ServerPingUpdate = null;
        RegisterServerNotifications = null;
        LogReportFocus = null;
        LocalLuaServer = null;
        LoadGameConfig = null;
        InitSetting = null;
        DesignWidth = null;
        MusicVolume = null;
        AudioVolume = null;
        SetInternalResource = null;
        SetResourceBreakLoad = null;
        ResourcesUpdate = null;
        ReadPackagedBytes = null;
        OpenPackage = null;
        RunUpdate = null;
        NeedRestartApp = null;
        FocusNeedQuit = null;
        LoadSceneById = null;
        StartScreens = null;
    }
}

/// <summary>
/// The local Lua server as start-up drives it: the environment made with a module loader, the debug
/// chunk and "require 'game/entry'" run, the Lua functions bound; ticked every frame in offline mode;
/// unbound and disposed when the world ends.
/// </summary>
public interface ILocalLuaServer
{
    /// <summary>True while an environment exists and its functions are bound.</summary>
    bool IsOpen { get; }

    /// <summary><c>CSharpCallLua.LuaSaveDB</c>: the bound save function (player id as decimal text), or null.</summary>
    Action<string>? LuaSaveDB { get; }

    /// <summary>Makes the environment, adds the loader, runs the chunks, binds the functions; throws on failure.</summary>
    void Open(Func<string, byte[]?> moduleLoader, bool debugBuild);

    /// <summary><c>CSharpCallLua.Update()</c>.</summary>
    void Update();

    /// <summary><c>CSharpCallLua.Clear()</c> and the disposal of the environment; safe to call when not open.</summary>
    void Close();
}

/// <summary>
/// The screens that start-up opens before login: the title screen (<c>UIStartGame</c>) with its five
/// handler slots, the first-load screen (<c>UIFirstLoad</c>), the account login view
/// (<c>UIGameLogin</c>) and the login widget (<c>Startwidget</c>).
/// </summary>
public interface IStartScreens
{
    /// <summary><c>UIStartGame.Show</c>: opens the title screen and calls <paramref name="bindDelegateCall"/> once it exists.</summary>
    void ShowStartGame(Action bindDelegateCall);

    /// <summary>Fills the title screen's static handler slots.</summary>
    void SetStartGameHandlers(StartGameHandlers handlers);

    /// <summary><c>UIStartGame.ResetAlreadyInLoginFlag()</c>.</summary>
    void ResetAlreadyInLoginFlag();

    /// <summary><c>UIFirstLoad.Show</c>.</summary>
    void ShowFirstLoad(Action callBack);

    /// <summary>True while the first-load screen is open (its static instance is set).</summary>
    bool IsFirstLoadOpen { get; }

    /// <summary><c>UIFirstLoad.SetText</c>: the status line.</summary>
    void SetFirstLoadText(string text);

    /// <summary>Closes the first-load screen through the view manager.</summary>
    void CloseFirstLoad();

    /// <summary><c>UIGameLogin.Show</c>.</summary>
    void ShowGameLogin(Action finishNotify);

    /// <summary><c>Startwidget.Show</c>.</summary>
    void ShowStartwidget(Action finishNotify);

    /// <summary><c>UIFirstLoad.SetUpdateProgressNew</c>: a file of the resource update, its bytes so far, the bytes left in all.</summary>
    void SetUpdateProgressNew(string fileKey, long fileCur, long total) => SetFirstLoadText(fileKey + " " + fileCur + "/" + total);

    /// <summary><c>UIFirstLoad.SetPackSize</c>: the size the player agreed to download.</summary>
    void SetPackSize(long size, string unit)
    {
    }
}

/// <summary>The title screen's five handler slots, each made once and reused.</summary>
public sealed class StartGameHandlers
{
    public StartGameHandlers(Action closeFrontPage, Action onShow, Action<Action> showLoginView, Action doLogin, Func<bool> canGoToLogin)
    {
        CloseFrontPage = closeFrontPage;
        OnShow = onShow;
        ShowLoginView = showLoginView;
        DoLogin = doLogin;
        CanGoToLogin = canGoToLogin;
    }

    public Action CloseFrontPage { get; }

    public Action OnShow { get; }

    public Action<Action> ShowLoginView { get; }

    public Action DoLogin { get; }

    public Func<bool> CanGoToLogin { get; }
}
