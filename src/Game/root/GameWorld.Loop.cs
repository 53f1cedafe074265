using Salvo.Game.Core;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Root;

/// <summary>The frame loop: the schedules, the per-frame services in their fixed order, the minute check, the frame statistics and the resolution.</summary>
public static partial class GameWorld
{
    /// <summary>The minute check runs once per this many seconds of game time.</summary>
    public const float EveryResetInterval = 60f;

    /// <summary>The design width used while the settings give none (the low setting).</summary>
    public const int DefaultDesignWidth = 1136;

    public static readonly List<Schedule> scheduleList = new();
    public static readonly List<ScheduleDelegate> deleteList = new();

    public static float timeFps;
    public static int tickFps;
    public static double sumFps;
    public static uint frameCount;
    public static int maxFps;
    public static int minFps = 100;

    public static float m_lastCheckRestTime;

    public static int scaleWidth;
    public static int scaleHeight;

    /// <summary>
    /// The render resolution last chosen. The engine draws at the window's size and has no separate
    /// render resolution, so the choice is kept here and logged.
    /// </summary>
    public static Resolution renderResolution;

    // Made once so that the pump hands the guard no new delegate each frame.
    private static readonly Action s_netUpdate = Net.Update;
    private static readonly Action s_inputUpdate = InputUtiltiy.Update;
    private static readonly Action s_touchUpdate = TouchMgr.Update;
    private static readonly Action s_viewUpdate = XUI_Manager.Update;
    private static readonly Action s_lateUpdate = CloundArchives.LateUpdate;

    /// <summary>The frame pump, run by the step machine in step run.</summary>
    public static void Run()
    {
        RunSchedules();
        Guard(s_netUpdate, "Net.Update");
        Guard(s_inputUpdate, "InputUtiltiy.Update");
        Guard(s_touchUpdate, "TouchMgr.Update");
        try
        {
            GamePlayer.Update(Time.Delta);
        }
        catch (Exception e)
        {
            Dbg.LogError("GamePlayer.Update failed: " + e);
        }

        Guard(StartupHooks.ResourcesUpdate, "ResourcesDatabase.Update");
        Guard(s_viewUpdate, "XUI_Manager.Update");
        if (Default?.offlineGame ?? true)
        {
            ILocalLuaServer? lua = StartupHooks.LocalLuaServer;
            if (lua != null && lua.IsOpen)
            {
                try
                {
                    lua.Update();
                }
                catch (Exception e)
                {
                    Dbg.LogError("CSharpCallLua.Update failed: " + e);
                }
            }
        }

        EveryReset();
    }

    /// <summary>The late-frame call: the cloud archives upload what is dirty.</summary>
    public static void LateUpdate() => Guard(s_lateUpdate, "CloundArchives.LateUpdate");

    public static void FixedUpdate()
    {
    }

    /// <summary>Appends a schedule: every frame when <paramref name="interval"/> is 0 or less, else once per interval.</summary>
    public static void Schedule(ScheduleDelegate update, float interval)
    {
        if (update == null)
        {
            Dbg.LogError("GameWorld.Schedule: no callback");
            return;
        }

        scheduleList.Add(new Schedule(update, interval));
    }

    /// <summary>Every schedule of this callback (same handler and target) goes at the start of the next pump.</summary>
    public static void UnSchedule(ScheduleDelegate update)
    {
        if (update != null)
        {
            deleteList.Add(update);
        }
    }

    private static void RunSchedules()
    {
        for (int d = 0; d < deleteList.Count; d++)
        {
            ScheduleDelegate gone = deleteList[d];
            for (int i = scheduleList.Count - 1; i >= 0; i--)
            {
                if (scheduleList[i].update == gone)
                {
                    scheduleList.RemoveAt(i);
                }
            }
        }

        deleteList.Clear();
        float dt = Time.Delta;
        int n = scheduleList.Count;
        for (int i = 0; i < n && i < scheduleList.Count; i++)
        {
            Schedule s = scheduleList[i];
            float arg;
            if (s.interval <= 0f)
            {
                arg = dt;
            }
            else
            {
                s.delta += dt;
                if (s.delta < s.interval)
                {
                    continue;
                }

                // The remainder first: a callback that throws is not called again at once for the same time.
                s.delta %= s.interval;
                arg = s.interval;
            }

            try
            {
                s.update(arg);
            }
            catch (Exception e)
            {
                Dbg.LogError("schedule " + s.update.Method.Name + " failed: " + e);
            }
        }
    }

    /// <summary>The minute check on game time: play time, and the daily reset while the app is in front.</summary>
    public static void EveryReset()
    {
        float now = Time.Now;
        if (now - m_lastCheckRestTime < EveryResetInterval)
        {
            return;
        }

        m_lastCheckRestTime = now;
        try
        {
            GamePlayer.SetLoginTime(60);
            if (!pauseStatus && focusStatus)
            {
                GamePlayer.TryResetEveryday(null);
                GameEventCenter.Send(GameEventNames.shop_refresh_by_timer);
            }
        }
        catch (Exception e)
        {
            Dbg.LogError("GameWorld.EveryReset failed: " + e);
        }
    }

    /// <summary>Counts a frame; a sample closes after more than one second of real time.</summary>
    public static void FrameRate()
    {
        tickFps++;
        float now = Time.RealNow;
        if (timeFps < 0f)
        {
            timeFps = now;
            return;
        }

        float span = now - timeFps;
        if (span <= 1f)
        {
            return;
        }

        float fps = tickFps / span;
        sumFps += fps;
        if (fps > maxFps)
        {
            maxFps = (int)fps;
        }

        if (fps < minFps)
        {
            minFps = (int)fps;
        }

        frameCount++;
        timeFps = now;
        tickFps = 0;
    }

    /// <summary>Average, maximum and minimum frame rate; empty while a battle runs. <paramref name="isClear"/> starts the figures again.</summary>
    public static int[] GetFrameRate(bool isClear)
    {
        if (MissionUtils.IsInBattle)
        {
            return Array.Empty<int>();
        }

        uint count = frameCount;
        double sum = sumFps;
        int max = maxFps;
        int min = minFps;
        if (isClear)
        {
            sumFps = 0;
            frameCount = 0;
            maxFps = 0;
            minFps = 100;
        }

        return new[] { count == 0 ? 0 : (int)(sum / count), max, min };
    }

    /// <summary>Chooses the render resolution from the resolution setting's design width and the screen.</summary>
    public static void SetResolution()
    {
        int w = StartupHooks.DesignWidth?.Invoke() ?? DefaultDesignWidth;
        int screenW = Screen.Width;
        int screenH = Screen.Height;
        if (w <= 0 || screenW <= 0 || screenH <= 0)
        {
            Dbg.LogError("SetResolution: no usable size (design " + w + ", screen " + screenW + "x" + screenH + ")");
            return;
        }

        int h = (int)((long)screenH * w / screenW);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "SetResolution w:{0} h:{1}", screenW, screenH));
        if (OrgResolution.width == 0 && OrgResolution.height == 0)
        {
            OrgResolution = new Resolution(screenW, screenH, Time.TargetFrameRate);
        }

        float f = Math.Min((float)screenW / w, (float)screenH / h);
        if (f < 1f)
        {
            w = (int)(w * f);
            h = (int)(h * f);
        }

        renderResolution = new Resolution(w, h, Time.TargetFrameRate);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "SetResolution: {0}x{1} dpi:{2}", w, h, Screen.Dpi));
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Screen: {0}x{1} dpi:{2}", Screen.Width, Screen.Height, Screen.Dpi));
        SetAndroidResolution(w, h);
    }

    /// <summary>
    /// The reduced resolution, chosen once per process on a screen wider than the design; each later
    /// call reapplies it with the width moved to the other parity.
    /// </summary>
    public static void SetAndroidResolution(int designWidth, int designHeight)
    {
        if (scaleWidth == 0 && scaleHeight == 0 && designWidth > 0 && designHeight > 0 && Screen.Height > 0)
        {
            int screenW = Screen.Width;
            float c = (float)screenW / Screen.Height;
            float design = (float)designWidth / designHeight;
            if (design < c)
            {
                designWidth = (int)MathF.Floor(designHeight * c);
            }
            else if (design > c)
            {
                designHeight = (int)MathF.Floor(designWidth / c);
            }

            if ((float)designWidth / screenW < 1f)
            {
                scaleWidth = designWidth;
                scaleHeight = designHeight;
            }
        }

        if (scaleWidth > 0 && scaleHeight > 0)
        {
            scaleWidth = (scaleWidth & 1) == 1 ? scaleWidth - 1 : scaleWidth + 1;
            renderResolution = new Resolution(scaleWidth, scaleHeight, Time.TargetFrameRate);
        }

        Dbg.Log(string.Format(CultureInfo.InvariantCulture, "SetResolutionAndroid: {0}x{1} dpi:{2}", scaleWidth, scaleHeight, Screen.Dpi));
    }

    public static void SetFrameRate(int value) => Time.TargetFrameRate = value;

    /// <summary>Never sleep (-1) while true, the system's own setting (-2) while false.</summary>
    public static void SetSleepTimeoutSchema(bool neverSleep) => sleepTimeout = neverSleep ? -1 : Prestart.SleepTimeoutSystemSetting;

    /// <summary>Every field of the game world back to its initial value (a fresh process).</summary>
    internal static void ResetProcessState()
    {
        _step = GameStartStep.none;
        initOver = false;
        isLogin = false;
        _initOnce = false;
        _initOnceForInit = false;
        config = null;
        Default = null;
        gameWorld = null;
        attributeFactorDeploy = null;
        upMgr = null;
        RewardedVideo = null;
        AdmobManage = null;
        Authenticate = null;
        OrgResolution = default;
        renderResolution = default;
        sleepTimeout = Prestart.SleepTimeoutSystemSetting;
        qualityLevel = 0;
        scheduleList.Clear();
        deleteList.Clear();
        timeFps = 0f;
        tickFps = 0;
        sumFps = 0;
        frameCount = 0;
        maxFps = 0;
        minFps = 100;
        m_lastCheckRestTime = 0f;
        scaleWidth = 0;
        scaleHeight = 0;
        focusStatus = false;
        pauseStatus = false;
    }
}
