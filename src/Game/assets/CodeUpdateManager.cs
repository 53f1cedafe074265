using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Assets;

/// <summary>
/// The launcher scene's start-up component. The first instance is kept across scene loads and ticks the timers
/// late in every frame; every instance carries the boot: consent, the HTTP configuration, the code patch when one
/// is configured, the analytics start, the update client, the asset bundles, and once their manifest has loaded
/// <see cref="GameAgent"/> on "gameWorld" with its <see cref="GameAgent.StartInit"/>. A later instance (a relogin
/// loads the launcher again) finds the kept one, destroys its own object and still runs the boot once more.
/// </summary>
public sealed class CodeUpdateManager : Component
{
    private static CodeUpdateManager? s_kept;

    /// <summary>Set on a later instance.</summary>
    public bool isExist;

    /// <summary>The update client made by the kept instance; null once the update step has ended.</summary>
    public UpdateMgr? upMgr;

    /// <summary>The entry component of the last boot.</summary>
    public GameAgent? gameAgent;

    /// <summary>The player was sent to the app store: the next focus loss quits the app.</summary>
    public static bool focusNeedQuit;

    /// <summary>The analytics service was started (at most once per boot).</summary>
    public static bool AnalyticsStarted { get; private set; }

    private EventListener? _afterConsent;
    private EventListener? _onFinished;

    public static CodeUpdateManager? Kept => EngineObject.IsAlive(s_kept) ? s_kept : null;

    /// <summary>The launcher's hooks into start-up: the update check, the restart flag and the app-store quit.</summary>
    public static void InstallHooks()
    {
        StartupHooks.RunUpdate = static update => update is UpdateMgr u ? u.Run() : Empty();
        StartupHooks.NeedRestartApp = static () => UpdateMgr.needRestartApp;
        StartupHooks.FocusNeedQuit = static () => focusNeedQuit;
    }

    /// <summary>Forgets the kept instance and the process-wide flags (a fresh process in tests).</summary>
    internal static void ResetKept()
    {
        s_kept = null;
        focusNeedQuit = false;
        AnalyticsStarted = false;
        QRNGDPRUtils.Reset();
        UpdateMgr.ResetStatics();
        LSharpManager.Reset();
    }

    protected override void OnWake()
    {
        CodeUpdateManager? kept = Kept;
        if (kept != null && kept.World == World)
        {
            isExist = true;
        }
        else
        {
            s_kept = this;
            Object.KeepAcrossLoads();
        }

        // The SDK bridge first, so that the milestones from here on reach it.
        QuarinSDKUtils.Ensure();
        GameNetHost.InstallIfDefault();
        _afterConsent = AfterQRNGDPR;
        GameEventCenter.AddListener(GameEventNames.AfterQRNGDPR, _afterConsent);
        Report("action=11");
        if (QRNGDPRUtils.Released)
        {
            // A later launcher load (a relogin): the gate answered in this run already and will not send again.
            AfterQRNGDPR(null);
        }
        else
        {
            QRNGDPRUtils.Initialize();
        }
        if (isExist)
        {
            SceneObject.Destroy(Object);
        }
    }

    protected override void OnLateFrame()
    {
        if (this == s_kept)
        {
            TimerUtility.OnUpdate();
        }
    }

    private void AfterQRNGDPR(object? argument)
    {
        Report("action=12");
        Dbg.Log("StartGame-CodeUpdateManagerAwakeBeginTime: " + GameWorld.TimeSinceStart());
        _onFinished = OnFinished;
        GameEventCenter.AddListener(GameEventNames.AssetManifestLoaded, _onFinished);

        // Routines of the boot run on the kept instance: a later instance's own object is on its way out.
        GlobalCoroutine.BindStart(Kept ?? this);
        Dbg.isDebugBuild = Application.IsDebugBuild;
        string devPatch = Application.IsDebugBuild ? Setting(c => c.hotfixDevURL) : string.Empty;
        if (devPatch.Length > 0)
        {
            LSharpManager.DownloadDLLNow(devPatch + "/hotfix/get.php", () => GlobalCoroutine.Start(GetHttpConf()));
        }
        else
        {
            GlobalCoroutine.Start(GetHttpConf());
        }

        GameEventCenter.RemoveListener(GameEventNames.AfterQRNGDPR, _afterConsent!);
    }

    private IEnumerator GetHttpConf()
    {
        Report("action=13");

        // The tables the way to the city reads load side by side with the request (started at the logo's start already,
        // unless a reset came since); the texts they are shown in are chosen by now (the consent asked in them).
        XDataMultiLanguageManager.GetInstance();
        StartupTables.StartLoading();
        var answered = new Flag();
        HttpConfig.InitHttpConfig(answered.Set);
        while (!answered.IsSet)
        {
            yield return null;
        }

        // The code patch and the update may rewrite what the early loading reads: they wait for its end, frames going on.
        while (!StartupTables.Idle)
        {
            yield return null;
        }

        string? hotfix = HttpConfig.GetHttpUrl(HttpConfig.HotPatchId);
        if (string.IsNullOrEmpty(hotfix))
        {
            DoAwake();
        }
        else
        {
            Dbg.LogWarning("hotfix" + hotfix);
            LSharpManager.DownloadDLLNow(hotfix, DoAwake);
        }
    }

    public void DoAwake()
    {
        Report("action=14");
        StartAnalytics();

        // The desktop keeps no cache of downloaded bundles to clear here.
        if (!isExist && EngineObject.IsAlive(this))
        {
            UpdateMgr update = Object.AddComponent<UpdateMgr>();
            upMgr = update;
            update.completeCall.Add(DoDelayComplete);
            update.downloadProgressCall.Add(UpdateProgressNew);
            update.failedCall.Add(UpdateFailed);
            update.confirmCall.Add(UpdateDownloadConfirm);
            update.gotoAppStoreCall.Add(UpdateGotoAppStore);
            update.skipUpdateCall.Add(SkipUpdate);
            update.NoticeFailCall.Add(NoticeFail);
            GameWorld.upMgr = update;
        }

        AssetBundleManager.Initialize();
        Report("action=15");
        Dbg.Log("StartGame-CodeUpdateManagerAwakeEndTime: " + GameWorld.TimeSinceStart());
    }

    private void OnFinished(object? argument)
    {
        Report("action=16");
        Dbg.Log("StartGame-OnFinished: " + GameWorld.TimeSinceStart());
        LauncherScene.CreateUguiRoot(World);
        SceneObject worldObject = World.FindByName(LauncherScene.WorldObjectName) ?? new SceneObject(World, LauncherScene.WorldObjectName);
        gameAgent = worldObject.GetComponent<GameAgent>() ?? worldObject.AddComponent<GameAgent>();
        GameEventCenter.RemoveListener(GameEventNames.AssetManifestLoaded, _onFinished!);
        gameAgent.StartInit();
    }

    // ------------------------------------------------------------------ the update client's callbacks

    public void DoDelayComplete() => TimerUtility.CreateTimerTask(0f, UpdateComplete, string.Empty);

    public void UpdateProgressNew(string fileKey, long fileCur, long total)
    {
        IStartScreens screens = StartupHooks.Screens;
        if (screens.IsFirstLoadOpen)
        {
            screens.SetUpdateProgressNew(fileKey, fileCur, total);
        }
    }

    public static void UpdateFailed(string info)
    {
        Dbg.Log("UpdateFailed");
        UIDialogSingleButton.Show(G.R("更新失败!!!"), UIDialogSingleButton.SURE, Application.Quit);
    }

    public void UpdateGotoAppStore(string url)
    {
        Dbg.Log("UpdateGotoAppStore：" + url);
        Dbg.Log("Version：" + upMgr?.GetVersion());
        UIDialogSingleButton.Show(G.R("应用版本过低，请重新下载"), UIDialogSingleButton.SURE, () =>
        {
            focusNeedQuit = true;
            OpenStore(url);
        });
    }

    /// <summary>The store opens in the browser only over https; anything else is refused and logged.</summary>
    public static void OpenStore(string url)
    {
        if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Dbg.LogError("app store address refused (not https): " + url);
            return;
        }

        Application.OpenUrl(url);
    }

    public void SkipUpdate() => UpdateComplete();

    public void NoticeFail(string msg)
    {
        if (GameWorld.Default?.offlineGame ?? true)
        {
            Dbg.LogWarning(string.Format(CultureInfo.InvariantCulture, "Update NoticeFail msg:{0}", msg));
            return;
        }

        Net.Host.ShowDialog(G.R("版本验证失败，是否重试!"), G.R("确认"), G.R("退出"), () =>
        {
            EngineLog.Info("Reconnet upMgr.Run");
            if (upMgr != null)
            {
                GlobalCoroutine.Start(upMgr.Run());
            }
        }, Application.Quit, false, null);
    }

    /// <summary>Shows the size to download, or completes at once when there is nothing.</summary>
    public void UpdateDownloadConfirm(long downloadSize, string tips, bool forceUpdate)
    {
        Dbg.Log("UpdateDownloadConfirm：" + tips);
        if (!DownloadSize(downloadSize, out long size, out string unit))
        {
            UpdateComplete();
            return;
        }

        string text = string.Format(CultureInfo.InvariantCulture, G.R("需要下载{0}{1}新资源，是否继续？(取消更新将退出游戏)"), size, unit);
        Net.Host.ShowDialog(text, G.R("继续"), G.R("取消"), () =>
        {
            IStartScreens screens = StartupHooks.Screens;
            if (screens.IsFirstLoadOpen)
            {
                screens.SetPackSize(size, unit);
            }

            upMgr?.ConfirmDownload();
        }, Application.Quit, false, null);
    }

    /// <summary>The size in its unit (integer division); false for nothing to download.</summary>
    public static bool DownloadSize(long downloadSize, out long size, out string unit)
    {
        if (downloadSize <= 0)
        {
            size = 0;
            unit = string.Empty;
            return false;
        }

        (size, unit) = downloadSize switch
        {
            >= 1048576 => (downloadSize / 1048576, "MB"),
            >= 1024 => (downloadSize / 1024, "KB"),
            _ => (downloadSize, "B"),
        };
        return true;
    }

    public void UpdateComplete()
    {
        int type = 0;
        if (upMgr != null)
        {
            type = upMgr.GetUpdateActionType();
            SceneObject.Destroy(upMgr);
            upMgr = null;
        }

        GameWorld.GameUpdateComplete(type);
        Dbg.Log("UpdateEnd");
    }

    // ------------------------------------------------------------------ analytics

    /// <summary>The analytics service starts unless the player is in a consent country and refused collection; its key is a setting.</summary>
    private static void StartAnalytics()
    {
        if (QRNGDPRUtils.IsEuCountry && QRNGDPRUtils.DontCollect)
        {
            return;
        }

        string key = Setting(c => c.analyticsAppKey);
        if (key.Length == 0)
        {
            Dbg.Log("analytics: no app key configured; not started");
            return;
        }

        AnalyticsStarted = true;
        Dbg.Log("analytics started (channel UM)");
    }

    private static string Setting(Func<GameConfig, string> read)
    {
        GameConfig? config = ConfigDatabase.Load<GameConfig>("game");
        return config == null ? string.Empty : read(config) ?? string.Empty;
    }

    private static void Report(string payload) => TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_first_start, payload);

    private static IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>Set once from any thread (the HTTP answer may arrive on a worker).</summary>
    private sealed class Flag
    {
        private volatile bool _set;

        public bool IsSet => _set;

        public void Set() => _set = true;
    }
}
