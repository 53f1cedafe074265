using Salvo.Game.Core;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Root;

/// <summary>Pause, focus, quit and the end of the world, forwarded from the engine entry component.</summary>
public static partial class GameWorld
{
    /// <summary>The last focus state the engine reported.</summary>
    public static bool focusStatus;

    /// <summary>The last pause state the engine reported.</summary>
    public static bool pauseStatus;

    public static void OnApplicationPause(bool paused)
    {
        pauseStatus = paused;
        GamePause.OnApplicationPause(paused);
        Guard(ShowRewardedVideo.OnApplicationPause, paused, "the ad SDK's pause notice");
    }

    /// <summary>Tells every service of a focus change, in a fixed order; one that fails does not stop the others.</summary>
    public static void OnApplicationFocus(bool focused)
    {
        focusStatus = focused;
        GamePause.OnApplicationFocus(focused);
        Guard(TimerUtility.OnApplicationFocus, focused, "TimerUtility.OnApplicationFocus");
        Guard(Sound.OnApplicationFocus, focused, "Sound.OnApplicationFocus");
        Guard(StartupHooks.LogReportFocus, focused, "LogSvrReport.OnApplicationFocus");
        Guard(TelvoSDK.OnFocusChanged, focused, "TelvoSDK.OnFocusChanged");
        if (focused)
        {
            if (Platform.isSdkLogining)
            {
                Platform.isSdkLogining = false;
                Guard(Platform.doPlatformLogin, string.Empty, "Platform.doPlatformLogin");
            }

            return;
        }

        GameEventCenter.Send(GameEventNames.ForceCancelSkill);
        if (StartupHooks.FocusNeedQuit?.Invoke() == true)
        {
            Application.Quit();
        }

        SaveLocalServer();
    }

    public static void OnApplicationQuit()
    {
    }

    /// <summary>The engine entry component is destroyed: the world ends.</summary>
    public static void Exit() => OnDestroy();

    public static void OnDestroy()
    {
        Guard(XUI_Manager.Destory, "XUI_Manager.Destory");
        if (Default?.offlineGame ?? true)
        {
            ILocalLuaServer? lua = StartupHooks.LocalLuaServer;
            if (lua != null)
            {
                Guard(lua.Close, "closing the Lua environment");
            }
        }

        RewardedVideo = null;
        AdmobManage = null;
        Authenticate = null;
    }

    /// <summary>Going to the background with a role selected, the local server saves its data.</summary>
    private static void SaveLocalServer()
    {
        Action<string>? save = StartupHooks.LocalLuaServer?.LuaSaveDB;
        if (!GamePlayer.selectPlayer || save == null)
        {
            return;
        }

        Guard(save, GamePlayer.pid.ToString(CultureInfo.InvariantCulture), "LuaSaveDB");
    }

    private static void Guard<T>(Action<T>? call, T value, string what)
    {
        if (call == null)
        {
            return;
        }

        try
        {
            call(value);
        }
        catch (Exception e)
        {
            Dbg.LogError(what + " failed: " + e);
        }
    }
}
