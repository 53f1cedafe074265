using Salvo.Game.Data.Tables;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;

namespace Salvo.Game.Account;

/// <summary>The hub of the account's state: login, the selected role, the active hero and the per-frame tick.</summary>
public static partial class GamePlayer
{
    /// <summary>The hero the player controls in the current scene, or null outside battle.</summary>
    public static Character? activeCharacter;

    private static int s_playDay = -1;
    private static int s_todayPlaySeconds;

    /// <summary>Seconds played today.</summary>
    public static int TodayPlaySeconds => s_todayPlaySeconds;

    /// <summary>The account hub's per-frame tick (click effect, multiplayer manager, guide).</summary>
    public static void Update(float deltaTime)
    {
    }

    /// <summary>Adds seconds to today's play time; a new day starts the count again.</summary>
    public static void SetLoginTime(int addSec)
    {
        int today = DateTime.Now.DayOfYear + (DateTime.Now.Year * 1000);
        if (today != s_playDay)
        {
            s_playDay = today;
            s_todayPlaySeconds = 0;
        }

        s_todayPlaySeconds += addSec;
    }

    /// <summary>Asks whether the daily data must be reset, when a role is selected.</summary>
    public static void TryResetEveryday(Action? callBack)
    {
        if (!selectPlayer)
        {
            return;
        }

        Dbg.Log("TryResetEveryday: no daily reset request yet");
    }

    /// <summary>
    /// Leaves the account and goes back to the launcher: the network and the core services are reset,
    /// the world object is destroyed (which ends the game world) and the launcher scene loads again.
    /// </summary>
    public static void BeginRelogin(bool force)
    {
        if (!isLogin && !force)
        {
            return;
        }

        isLogin = false;
        selectPlayer = false;
        activeCharacter = null;
        Net.Reset();
        SceneObject? world = EngineObject.IsAlive(GameWorld.gameWorld) ? GameWorld.gameWorld : null;
        if (world != null)
        {
            // Now, not at the end of the frame: the launcher that loads next looks "gameWorld" up by name.
            SceneObject.DestroyNow(world);
        }

        // The UI root goes with the world object: the launcher makes a new one and the view manager binds it anew.
        SceneObject? uiRoot = World.Current.FindByName(LauncherScene.UguiRootName);
        if (uiRoot.Exists())
        {
            SceneObject.DestroyNow(uiRoot);
        }

        CoreServices.Reset();

        // The core reset drops every event listener, the table caches' language listener among them.
        TableMgr.Reset();
        LauncherScene.Load(World.Current);
    }

    /// <summary>Leaving a battle: the effect pools are emptied.</summary>
    public static void ClearBattleCache() => EffectFactory.ClearEffectCache();

    /// <summary>Back to role choice.</summary>
    public static void BeginReChoose()
    {
        selectPlayer = false;
        Dbg.Log("BeginReChoose: no role choice screen yet");
    }

    internal static void Reset()
    {
        ResetValues();
        DropManagers();
        activeCharacter = null;
        s_playDay = -1;
        s_todayPlaySeconds = 0;
    }
}
