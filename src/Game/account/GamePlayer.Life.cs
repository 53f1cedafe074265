using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// The account through its life: the seconds played each local day, the daily reset, leaving a battle
/// for the main city, and tearing the account down for a re-login or another role.
/// </summary>
public static partial class GamePlayer
{
    public const string LoginTimeKeyPrefix = "login_time_";
    public const string TryResetCmd = "rpc_try_everydayreset";

    private static RpcCallback<s2c_rpc_try_everydayreset>? s_tryResetAnswer;
    private static Action? s_reChooseDone;
    private static Camera? s_reChooseCamera;
    private static BattleSeasonDataManager? s_battleSeasonMgr;
    private static MultiLogicMgr? s_multiLogicMgr;

    public static BattleSeasonDataManager battleSeasonMgr => s_battleSeasonMgr ??= new BattleSeasonDataManager();

    public static MultiLogicMgr MultiLogicMgr => s_multiLogicMgr ??= new MultiLogicMgr();

    /// <summary>The multiplayer manager when one was made, without making it.</summary>
    public static MultiLogicMgr? MultiLogicMgrIfAny => s_multiLogicMgr;

    /// <summary>The player's team; the account never drops it.</summary>
    public static XTeamDataMgr TeamDataMgr { get; } = new();

    // The record as last saved, with its key and the storage revision of that save: while nothing else has touched the
    // key since, the next minute adds to it without reading the file back.
    private static readonly List<long> s_loginRecord = new(2);
    private static string? s_loginRecordKey;
    private static long s_loginRecordSaved = -1;
    private static string? s_loginTimeKey;
    private static ulong s_loginTimeKeyPid;

    private static string LoginTimeKey
    {
        get
        {
            if (s_loginTimeKey == null || s_loginTimeKeyPid != pid)
            {
                s_loginTimeKey = LoginTimeKeyPrefix + pid.ToString(CultureInfo.InvariantCulture);
                s_loginTimeKeyPid = pid;
            }

            return s_loginTimeKey;
        }
    }

    /// <summary>Adds played seconds to today's count, kept under "login_time_" + pid as [day start in server seconds, seconds].</summary>
    public static void SetLoginTime(int addSec)
    {
        string key = LoginTimeKey;
        List<long> record = s_loginRecord;
        if (!ReferenceEquals(s_loginRecordKey, key) || !LocalStorage.UnchangedSince(key, s_loginRecordSaved))
        {
            record.Clear();
            record.AddRange(LocalStorage.Read<List<long>>(key) ?? [0, 0]);
        }

        if (record.Count < 2 || !IsToday(record[0]))
        {
            record.Clear();
            record.Add(TimeManager.serverSeconds);
            record.Add(addSec);
        }
        else
        {
            record[1] += addSec;
        }

        // Kept only when it was saved: after a write that did not go through the file is read again next time.
        long before = LocalStorage.Revision;
        LocalStorage.Write(key, record);
        bool saved = LocalStorage.Revision != before;
        s_loginRecordKey = saved ? key : null;
        s_loginRecordSaved = saved ? LocalStorage.Revision : -1;
    }

    /// <summary>The seconds played today, 0 on a new day before the first count.</summary>
    public static long GetLoginTime()
    {
        List<long>? record = LocalStorage.Read<List<long>>(LoginTimeKey);
        return record != null && record.Count >= 2 && IsToday(record[0]) ? record[1] : 0;
    }

    /// <summary>Asks whether the day has turned, only while a role is selected (the argument is not used).</summary>
    public static void TryResetEveryday(Action? callBack)
    {
        if (!selectPlayer)
        {
            return;
        }

        s_tryResetAnswer ??= OnTryResetAnswer;
        Net.RpcPlayer(TryResetCmd, s_tryResetAnswer);
    }

    /// <summary>Applies a daily reset: the event, then the player values again.</summary>
    public static void ResetEveryDayData()
    {
        GameEventCenter.Send(GameEventNames.resetEveryDayData);
        Startwidget.GetPlayerValues();
    }

    /// <summary>Leaves the running mission for the main city; a multiplayer mission is left (or the team kept) first.</summary>
    public static void LeaveBattleProcess(bool bLeaveTeam)
    {
        MultiLogicMgr multi = MultiLogicMgr;
        if (multi.EnterMissionId != 0)
        {
            multi.EnterMissionId = 0;
            if (bLeaveTeam)
            {
                NetBattle.RpcSendLeaveBattle();
            }
            else
            {
                var body = new CBuffer();
                body.WriteLong(spid);
                Net.SendBufferToZone("rpc_close_zone_battle", body, null);
            }
        }

        GameScene.PreEnterScene();
        Loader.ClearLoadingMissionId();
        SceneLoader.Load(GameLogin.MainCitySceneId);
    }

    public static void BackToMainCity() => LeaveBattleProcess(true);

    public static void KeepTeamToMainCity() => LeaveBattleProcess(false);

    /// <summary>
    /// Leaves the account and goes back to the launcher. Beyond the account's own teardown the core
    /// services and the table caches are reset too, since the launcher starts the game afresh.
    /// </summary>
    public static void BeginRelogin(bool loginThirdpart)
    {
        if (!isLogin)
        {
            return;
        }

        XUI_Manager.ShowBlackBg(true);
        isLogin = false;
        LeaveSceneAndClear();
        Net.Reset();
        SceneObject? gameScene = World.Current.FindByName("gameScene");
        if (gameScene.Exists())
        {
            Missions.Mission? mission = gameScene!.GetComponent<Missions.Mission>();
            if (mission != null)
            {
                SceneObject.Destroy(mission);
            }
        }

        ResourcesDatabase.EvictResources();
        XUI_Manager.Clear();
        SceneObject? world = EngineObject.IsAlive(GameWorld.gameWorld) ? GameWorld.gameWorld : null;
        if (world != null)
        {
            // Now, not at the end of the frame: the launcher that loads next looks "gameWorld" up by name.
            SceneObject.DestroyNow(world);
        }

        // The UI root (the view manager's own object) goes with the world object: the launcher makes a new one.
        SceneObject? uiRoot = World.Current.FindByName(LauncherScene.UguiRootName);
        if (uiRoot.Exists())
        {
            SceneObject.DestroyNow(uiRoot);
        }

        CoreServices.Reset();

        // The guide manager outlives a re-login; the reset above dropped its listeners.
        s_guideMgr?.Listen();

        // The core reset drops every event listener, the table caches' language listener among them.
        TableMgr.Reset();
        LauncherScene.Load(World.Current);
        TimerUtility.Clear();
    }

    /// <summary>Tears the account down and shows the role screen again.</summary>
    public static void BeginReChoose()
    {
        selectPlayer = false;
        XUI_Manager.ShowBlackBg(true);
        Camera? sceneCamera = Camera.Main;
        LeaveSceneAndClear();

        // The left scene stays loaded under the role screen; it must not draw there. It draws again once the role is
        // chosen: entering the city from the city keeps the scene, and a scene that is replaced takes its camera along.
        if (sceneCamera != null)
        {
            sceneCamera.Enabled = false;
        }

        s_reChooseCamera = sceneCamera;

        ResourcesDatabase.EvictResources();
        XUI_Manager.Clear();
        TimerUtility.Clear();
        MissionUtils.CleanMission();
        s_reChooseDone ??= static () =>
        {
            if (EngineObject.IsAlive(s_reChooseCamera))
            {
                s_reChooseCamera!.Enabled = true;
            }

            s_reChooseCamera = null;
            if (GameLogin.bEnterMainCity)
            {
                GameLogin.TryEnter();
            }

            isLogin = true;
        };
        StartupHooks.Screens.ShowStartwidget(s_reChooseDone);
    }

    /// <summary>Clears the account's state for a re-login or another role; managers not named here survive.</summary>
    public static void ClearStaticData()
    {
        MissionUtils.Clear();
        easyMissionId = 0;
        storyMissionId = 0;
        selectPlayer = false;
        FirstConnectNet = true;
        spid = 0;
        CloundArchives.Clear();
        UI.City.UIModelUtil.bLoading = false;
        CommentDataMgr.CanShow = false;
        s_everydayTaskDataMgr?.Clear();
        s_everydayTaskDataMgr = null;
        s_shopDataMgr?.Clear();
        s_shopDataMgr = null;
        s_battleSeasonMgr?.Clear();
        s_battleSeasonMgr = null;
        s_multiMgr?.Clear();
        s_multiMgr = null;
        s_grenadesDataMgr?.Clear();
        s_grenadesDataMgr = null;
        s_shieldDataMgr?.Clear();
        s_shieldDataMgr = null;
        s_classModDataMgr?.Clear();
        s_classModDataMgr = null;
        s_gunDataMgr?.OnDestory();
        s_gunDataMgr = null;
        s_playerAttributeMgr?.OnDestory();
        s_playerAttributeMgr = null;
        s_gunPartDataMgr?.Clear();
        s_gunPartDataMgr = null;
        s_forgeDataMgr?.Clear();
        s_forgeDataMgr = null;
        s_bagDataMgr?.Clear();
        s_bagDataMgr = null;
        s_mailDataManagerX?.Clear();
        UI.ShopSocial.UIPowerDataMgr.Clear();
        // Cleared but kept: the GM tools hold this manager for the whole run.
        s_gmOperationMgr?.Clear();

        // The drop manager is a singleton of the mission world: cleared, never dropped.
        DropOutManager.Clear();
        s_chatDataMgr?.Clear();
        s_friendDataMgr?.ClearData();
        s_storyDataMgr?.Clear();
        s_storyDataMgr = null;
        s_battleNoteMgr?.Clear();
        s_battleNoteMgr = null;
        ReduceDifficultyMgr.OnDestroy();
        s_offlineData?.Clear();
        s_offlineData = null;
    }

    /// <summary>
    /// Leaving a scene: every pool and cache of battle objects is emptied. Runs on every scene change, so
    /// nothing the next scene needs may be kept only here.
    /// </summary>
    public static void ClearBattleCache()
    {
        Pool.Clear(null);
        EffectFactory.ClearEffectCache();
        BulletFactory.ClearBulletCache(true);
        MonsterFactory.ClearAllMonsterCache(true);
        UI.Battle.UIFightTipView.ClearPool();
        UI.Battle.UIMonsterHUD.ClearPool();
        Missions.World.SuperAirWall.Clear();
        UI.Battle.UIHurtNumberX.ClearPool();
    }

    /// <summary>The class-wide battle state: the active hero first, then the registries of the battle's entities.</summary>
    public static void ClearBattleStatic()
    {
        ClearStatic();
        BuffFactory.ClearStatic();
        Creature.entitySet.Clear();
        Monster.entitySet.Clear();
        GameEntity.ClearStatic();
        NpcArrowMgr.ClearStatic();
        MonsterSceneBox.ClearStatic();

        // A radar cut off by leaving the level must not hold the next level's goal texts back.
        Missions.Proced.ProcedTaskInteractive.Reset();
    }

    public static void ClearStatic()
    {
        activeCharacter = null;
        Monsters.MonsterDropBottle.ClearStatic();
    }

    /// <summary>The mission entry answer's attribute pack becomes the player's pack.</summary>
    public static void ReadEntryAttributes(object? pack)
        => playerAttributeMgr.ReadOneCharacterAttr(pid, pack as s2c_rpc_get_pack_attribute);

    /// <summary>The steps re-login and re-choosing share: the scene is left, the account and battle state cleared, the platform flags dropped.</summary>
    private static void LeaveSceneAndClear()
    {
        GameScene.activeScene?.OnLeave();
        ClearStaticData();
        ClearBattleCache();
        ClearBattleStatic();
        Platform.isAuthed = false;
        Platform.isCallThirdpartLogin = false;
    }

    private static void OnTryResetAnswer(int code, s2c_rpc_try_everydayreset? answer)
    {
        if (code >= 1 && answer != null)
        {
            if (answer.res == 1)
            {
                ResetEveryDayData();
                Dbg.Log("rpc_try_everydayreset ret OK!");
            }

            battleSeasonMgr.GameModeType = answer.mode;
        }

        if (answer != null)
        {
            EveryDayResetMgr.SetNextResetTime(answer.nextResetTime);
        }
    }

    private static bool IsToday(long serverSeconds) => TimeManager.ConvertIntDateTime(serverSeconds).Date == TimeManager.LocalNow().Date;
}
