using System.Collections;
using Salvo.Engine;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;

namespace Salvo.Game.Core;

/// <summary>
/// The launcher scene's start-up component until the full launcher lands (consent, hot patch, update
/// client and asset bundles are not here). The first instance is kept across scene loads, runs step
/// routines for the global starter before the engine entry component exists and ticks the timers late
/// in every frame. Each launcher scene load carries the boot: the HTTP configuration, then
/// <see cref="GameAgent"/> on "gameWorld" and its <see cref="GameAgent.StartInit"/>.
/// </summary>
public sealed class StartupLauncher : Component
{
    private static StartupLauncher? s_kept;

    /// <summary>Set on a later instance, which hands the boot to the kept one and destroys its own object.</summary>
    public bool isExist;

    /// <summary>The entry component of the last boot.</summary>
    public GameAgent? gameAgent;

    public static StartupLauncher? Kept => EngineObject.IsAlive(s_kept) ? s_kept : null;

    /// <summary>Forgets the kept instance (a fresh process in tests).</summary>
    internal static void ResetKept() => s_kept = null;

    protected override void OnWake()
    {
        StartupLauncher? kept = Kept;
        if (kept != null && kept.World == World)
        {
            isExist = true;
        }
        else
        {
            s_kept = this;
            kept = this;
            Object.KeepAcrossLoads();
        }

        TelvoSDK.ReportData(DataType.zendaro_first_start, "action=11");
        GameNetHost.InstallIfDefault();
        StartupHooks.ServerPingUpdate ??= ServerPing.Update;
        GlobalCoroutine.BindStart(kept);
        kept.StartRoutine(kept.Boot());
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

    private IEnumerator Boot()
    {
        Dbg.Log("StartGame-CodeUpdateManagerAwakeBeginTime: " + GameWorld.TimeSinceStart());
        var answered = new Flag();
        HttpConfig.InitHttpConfig(answered.Set);
        while (!answered.IsSet)
        {
            yield return null;
        }

        Dbg.Log("StartGame-CodeUpdateManagerAwakeEndTime: " + GameWorld.TimeSinceStart());
        Dbg.Log("StartGame-OnFinished: " + GameWorld.TimeSinceStart());
        LauncherScene.CreateUguiRoot(World);
        SceneObject worldObject = World.FindByName(LauncherScene.WorldObjectName) ?? new SceneObject(World, LauncherScene.WorldObjectName);
        gameAgent = worldObject.GetComponent<GameAgent>() ?? worldObject.AddComponent<GameAgent>();
        gameAgent.StartInit();
    }

    /// <summary>Set once from any thread (the HTTP answer may arrive on a worker).</summary>
    private sealed class Flag
    {
        private volatile bool _set;

        public bool IsSet => _set;

        public void Set() => _set = true;
    }
}
