using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Core.Timing;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.MapMaze;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Missions;

/// <summary>
/// The scene component of a mission, the main city included: its load (scene, then set-up in ten weighted steps), its
/// trigger table run once a frame once the HUD is shown, and its teardown when the scene goes.
/// </summary>
public partial class Mission : GameScene
{
    public const float SceneHalfWeight = 5f;
    public const float InitHalfWeight = 5f;

    // Spare hurt batches made before the fight: a hurt creature keeps one for each of its attackers.
    private const int HurtBatchesKept = 48;

    // Battle-state records of each kind made before the fight: a frame sends a few of one kind before any comes back.
    private const int BattleStatesKept = 4;

    // Hit effects that may be on their way at once (loading) before the first comes back.
    private const int HitEffectRecordsKept = 16;

    // Drop orbs of each kind made before the fight, and the orbs that may be out at once without growing their lists.
    private const int OrbsKeptPerKind = 2;
    private const int OrbsLiveKept = 32;

    // Tweens that may run at once in a busy fight (bars, numbers, reloads, charges), made before it.
    private const int TweensKept = 96;

    /// <summary>The mission being played: the active scene when it is a mission.</summary>
    public static Mission? activeMission => activeScene as Mission;

    /// <summary>The scene's row as a mission row; null when the row is of another kind.</summary>
    public MissionDeploy? missionDeploy => sceneDeploy as MissionDeploy;

    /// <summary>The mission's music and ambience.</summary>
    public MissionSoundManager SoundManager => _soundManager ??= new MissionSoundManager(this);

    private MissionSoundManager? _soundManager;

    /// <summary>The weights of the set-up's ten parts (81 in all).</summary>
    public static readonly float[] InitWeights = { 3, 3, 3, 30, 10, 10, 10, 10, 1, 1 };

    private static readonly Dictionary<int, bool> s_dicSupplyMissionCheck = new();
    private static readonly Dictionary<int, bool> s_dicBattleGroundCheck = new();
    private static Stopwatch _sw = Stopwatch.New();

    private bool _missionFinished;

    /// <summary>True while any monster is fighting; cleared by each set-up.</summary>
    public static bool InFighting { get; set; }

    /// <summary>True once the set-up has finished and the HUD is shown.</summary>
    public bool initFinish { get; private set; }

#pragma warning disable CA1051 // the mission's state, read and set by triggers and the revive rules
    /// <summary>The revive point, set by the revive-region trigger.</summary>
    public Vector3 rebornPos;

    /// <summary>When the loading view closed, on the game clock.</summary>
    public float loadingFinishTime;

    /// <summary>The mission's triggers in table order; none before set-up and after leaving.</summary>
    public MissionTriggerTable? triggerDict;
#pragma warning restore CA1051

    /// <summary>Setting it true stops the table and fades the first environment channel out over 1 s.</summary>
    public bool missionFinished
    {
        get => _missionFinished;
        set
        {
            _missionFinished = value;
            if (value)
            {
                Sound.stopEnvironmentMusic(1f);
            }
        }
    }

    /// <summary>Game seconds since the loading view closed.</summary>
    public float persistTime => Time.Now - loadingFinishTime;

    public bool isTrainning => IsTrainning(missionDeploy);

    public bool isBabyMission => IsBabyMission(missionDeploy);

    public bool isBattleGround => IsBattleGround(missionDeploy?.id ?? 0);

    public bool isSupplyMission => MissionSupplyMgr.InSupplyChunk;

    public bool isMainCity => IsMainCity(missionDeploy);

    /// <summary>Whether the mission's row marks it as a fight with a boss.</summary>
    public bool hasBoss => missionDeploy?.isBoss == 1;

    /// <summary>The first mission of a procedural run the player may start, from the latest-mission answer.</summary>
    public static int procedMissionStartId;

    /// <summary>Is set by the mission's set-up once the first frame of play may run; false from the start of set-up.</summary>
    public static bool loadFinish { get; set; }

    /// <summary>
    /// Loads a mission: its scene, then its set-up. An id without a mission row is logged, its state finishes at once
    /// and nothing is started.
    /// </summary>
    public static new Routine? Load(int missionId, out AsyncState state, AsyncNotify? callback)
    {
        _sw.Reset();
        _sw.LogTick("start load mission", true, true);
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
        if (row == null)
        {
            state = new AsyncState();
            state.SetFinish();
            Notify(callback, state);
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "mission id : {0} not exist", missionId));
            return null;
        }

        var reference = new AsyncStateReference(null);
        state = reference;
        return GlobalCoroutine.Start(LoadMissionImpl(row, reference, callback));
    }

    public static bool IsProcedMission(int missionId) => IsProcedMission(TableMgr.GetDeploy<MissionDeploy>(missionId));

    public static bool IsProcedMission(MissionDeploy? row) => row?.chapterType == ChapterType.Proced;

    public static bool IsMazeMission(int missionId) => IsMazeMission(TableMgr.GetDeploy<MissionDeploy>(missionId));

    public static bool IsMazeMission(MissionDeploy? row) => row?.chapterType is ChapterType.Maze or ChapterType.MazeHard;

    public static bool IsMainCity(MissionDeploy? row) => row?.chapterType == ChapterType.MainCity;

    public static bool IsNoviceMission(MissionDeploy? row) => row?.chapterType == ChapterType.Novice;

    /// <summary>The novice chapter type (5), not the training one (13): the stored rows rely on it.</summary>
    public static bool IsTrainning(MissionDeploy? row) => row?.chapterType == ChapterType.Novice;

    public static bool IsBabyMission(MissionDeploy? row) => row?.chapterType == ChapterType.Baby;

    /// <summary>Answered once per id and kept.</summary>
    public static bool IsBattleGround(int missionId)
    {
        if (!s_dicBattleGroundCheck.TryGetValue(missionId, out bool answer))
        {
            answer = TableMgr.GetDeploy<MissionDeploy>(missionId)?.chapterType == ChapterType.BattleGround;
            s_dicBattleGroundCheck[missionId] = answer;
        }

        return answer;
    }

    /// <summary>A supply floor of the generated chain (chapter 999, type 7); answered once per id and kept.</summary>
    public static bool IsSupplyMission(int missionId)
    {
        if (!s_dicSupplyMissionCheck.TryGetValue(missionId, out bool answer))
        {
            MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(missionId);
            answer = row != null && row.chapterId == 999 && row.chapterType == ChapterType.Proced;
            s_dicSupplyMissionCheck[missionId] = answer;
        }

        return answer;
    }

    public static bool IsTestMission() => activeMission?.missionDeploy?.chapterType == ChapterType.Test;

    public static bool IsCustomMission()
    {
        Mission? m = activeMission;
        return m?.missionDeploy != null && MissionTriggerUtl.isTest(m.missionDeploy.id);
    }

    /// <summary>The class-wide state back to a fresh process (reset path).</summary>
    public static void ResetMissionStatics()
    {
        s_dicSupplyMissionCheck.Clear();
        s_dicBattleGroundCheck.Clear();
        loadFinish = false;
        InFighting = false;
        MissionSoundManager.ResetStatics();
    }

    /// <summary>The trigger of that id, or none.</summary>
    public MissionTrigger? FindTrigger(int id) => triggerDict != null && triggerDict.TryGetValue(id, out MissionTrigger? t) ? t : null;

    /// <summary>The first trigger in table order of the class or one deriving from it.</summary>
    public T? FindTrigger<T>()
        where T : MissionTrigger
    {
        if (triggerDict == null)
        {
            return null;
        }

        for (int i = 0; i < triggerDict.Count; i++)
        {
            if (triggerDict[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public List<T>? FindTriggers<T>()
        where T : MissionTrigger
    {
        if (triggerDict == null)
        {
            return null;
        }

        var list = new List<T>();
        for (int i = 0; i < triggerDict.Count; i++)
        {
            if (triggerDict[i] is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public void ClearTrigger()
    {
        MissionTriggerUtl.ClearTriggers(triggerDict);
        triggerDict = null;
    }

    /// <summary>The id of the active scene's row; 0 when no scene is active.</summary>
    public static int GetCurMissionId() => activeScene?.sceneDeploy?.id ?? 0;

    private static IEnumerator LoadMissionImpl(MissionDeploy row, AsyncStateReference reference, AsyncNotify? callback)
    {
        Dbg.Log("Mission.LoadImpl Start");
        var whole = new ComplexAysncState();
        whole.AddSubstate(null, SceneHalfWeight, false);
        whole.AddSubstate(null, InitHalfWeight, true);
        reference.asyncState = whole;
        Routine? scene = LoadSceneFromMission(row, out AsyncState sceneState, callback);
        whole[0]!.asyncState = sceneState;
        if (scene != null)
        {
            yield return scene;
        }

        Dbg.Log("Mission.LoadImpl base.LoadImpl Loaded");
        if (sceneState.mainObject is Mission mission)
        {
            Operator.CreateForMission(mission.Object);
            AddCamera();
            var init = new ComplexAysncState();
            whole[1]!.asyncState = init;
            yield return mission.Init(init, callback);
            reference.mainObject = mission;
        }

        reference.SetFinish();
        Dbg.Log("load mission on end state.SetFinish");
        Notify(callback, reference);
        Dbg.Log("LoadMissionImpl Invoke OK");
        int active = GetCurMissionId();
        if (active == GameLogin.MainCitySceneId)
        {
            TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_player_richness, string.Empty);
        }

        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_chapter_active, "action=1&stars=0&cid=" + active.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The battle camera goes on the main camera: its configuration first, then its placement.</summary>
    private static void AddCamera()
    {
        Camera? main = CameraControl.GetMainCamera();
        if (main == null)
        {
            Dbg.LogError("mission not has main camera");
            return;
        }

        main.Object.AddComponent<CameraControl>();
        main.Object.AddComponent<CameraMove>();
    }

    /// <summary>Resets the set-up's state to its ten weighted parts.</summary>
    public static void SetStateForInit(ComplexAysncState state)
    {
        state.Reset();
        foreach (float weight in InitWeights)
        {
            state.AddSubstate(null, weight, false);
        }

        state.UpdateWeight();
    }

    /// <summary>The mission's set-up: state, regions and triggers, the preload, the HUD; it ends when the HUD is shown.</summary>
    public virtual IEnumerator Init(ComplexAysncState state, AsyncNotify? callback)
    {
        Dbg.Log("MissionInit Start");
        SetStateForInit(state);
        MultiBattleMgr multi = GamePlayer.MultiMgr;
        if (multi.IsMultiMission() && multi.CheckTeamLeader(GamePlayer.spid))
        {
            MultiMission.RpcSendMissionReset();
        }

        XUI_Manager.InitMissionUgui();

        if (isProcedMission || isMazeMission)
        {
            ProcedLevel.CombineMesh();
            yield return Wait.EndOfFrame;
            InitProced();
        }

        state.SubFinish(0, callback);
        _sw.LogTick("MissionInit 初始化随机关卡地图信息完成", true, true);

        GameWorld.qualityLevel = isMainCity ? 0 : isTrainning ? 2 : 1;
        Dbg.Log("MissionInit SetQualityLevel " + GameWorld.qualityLevel);
        InFighting = false;
        initFinish = false;
        loadFinish = false;
        ReduceDifficultyMgr.InitData();
        guideDic = new Dictionary<string, SceneObject>();
        loadingFinishTime = 0f;
        GamePause.DoContionueCreature();
        ClearProcedTaskInfo();
        AddListener();
        TimeScaleManager.setTimeScale(1f);
        ResurgenceMgr.Init();
        SoundManager.Init(missionDeploy);
        Pool.SetCapacity<BuffDynamicParam>(100);
        BulletDropMgr.Init();
        _ = SlowPlayMgr;
        state.SubFinish(1, callback);
        _sw.LogTick("MissionInit 状态、变量初始化完成", true, true);

        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        score.pickGold = 0;
        score.itemLst.Clear();
        DropOutManager.Clear();
        score.lostItemLst.Clear();
        ClearFightingMonster();
        BattleLeftTime.LeftTime = 0;
        BattleBuffBase.BuffDic.Clear();
        BattleBuffTipsView.BuffDic.Clear();
        Region.Load(missionDeploy);
        triggerDict = new MissionTriggerTable();
        if (missionDeploy != null)
        {
            MissionTriggerUtl.LoadMissionTrigger(this, missionDeploy, triggerDict, procedLevel);
        }

        procedLevel?.InitForMission();

        state.SubFinish(2, callback);
        _sw.LogTick("MissionInit 初始化trigger、读取region信息完成", true, true);

        (Routine? bossBanner, Routine? bossIcons) = PreloadBossArrival();

        // The pick-up tip opens at the first drop picked (or refused) in the fight: made now, it loads nothing then. The
        // battle HUD is made while the mission's assets load, so its show below takes it from the cache.
        Routine? pickTips = XUI_Manager.PrepareSingle<UIPickTipView>();
        Routine? hud = XUI_Manager.PrepareSingle<UIMissionView>();
        yield return PreLoader.PreLoadFromMissionDetailImpl(this, state, callback);
        while (bossBanner is { IsDone: false } || bossIcons is { IsDone: false } || pickTips is { IsDone: false } || hud is { IsDone: false })
        {
            yield return null;
        }

        UIHurtNumberX.InitHurtNumberPool();
        UIMonsterHUD.InitPool();
        DamageParamPool.Cache();
        FightTriggerMgr.WarmHooks();
        Monsters.Skills.MonsterSkill.PrepareEvents();
        Multiplayer.MultiCreature.CacheHurtBatches(HurtBatchesKept);
        Protocol.NetBattleState.BaseState.ReserveAll(BattleStatesKept);
        Combat.Entity.CreatureHit.ReserveEffectRecords(HitEffectRecordsKept);
        MonsterSoulManager.GetInstance().Reserve(OrbsKeptPerKind, OrbsLiveKept);
        DropOutManager.PrepareBulletDrops();
        TweenSystem.Current.Reserve(TweensKept);
        _sw.LogTick("MissionInit 预加载资源完成", true, true);
        DamageUtility.Init();
        if (missionDeploy != null)
        {
            DropOutManager.InitializeMissionTreasures(missionDeploy.id, triggerDict, ProcedRandomizer.RandSeedSingle);
        }

        state.SubFinish(7, callback);
        _sw.LogTick("MissionInit 初始化伤害模块、掉落模块完成", true, true);
        yield return Wait.EndOfFrame;

        GameQualityMgr.ChangeFogValue();

        // The last mission's end pinned the sticks hidden; this one frees them.
        MoveJoystick.lockEnable = false;
        MoveJoystick.enable = true;
        AttackJoystick.lockEnable = false;
        AttackJoystick.enable = true;
        UIMissionView.Show(OnMissionViewShown);
        state.SubFinish(8, callback);
        _sw.LogTick("MissionInit 初始化关卡相关信息完成", true, true);
        VirtualBattleServer.GetInstance();
        Notify(callback, state);
        state.SubFinish(9, callback);
        _sw.LogTick("MissionInit  执行回调完成", true, true);
        state.SetFinish();
        Dbg.Log("Mission Init: Finished!!");
        if (isProcedMission && procedLevel?.built != true)
        {
            LeaveUnbuiltLevel();
        }
    }

    /// <summary>
    /// Starts loading what a boss's arrival shows, in a mission that has a boss, through the loaders the fight uses: the
    /// warning banner's template and the boss bar's icons (the banner's sound joins the preload's sounds). They load
    /// alongside the preload, and the arrival finds them loaded: it reads and decodes no file mid-fight.
    /// </summary>
    private (Routine? Banner, Routine? Icons) PreloadBossArrival()
        => hasBoss ? (UIBossTip.Preload(), XUI_Utility.PreloadSpriteSet(EImagePath.monsterIcon)) : (null, null);

    /// <summary>The end of the set-up, once the HUD is on screen.</summary>
    public void OnInitFinish()
    {
        StoryManager.GetInstance().ClearStory();
        PortalMgr.Init(ProcedLevel.current);
        SoundManager.OnMissionInitOver();
        PosionFogMgr.OnMissionInitOver();
        HitRedMgr.OnMissionInitOver();
        levelDataMgr.OnMissionInitOver();
        enterTime = Time.Now;
        initFinish = true;
        MissionTaskEvent.OnMissionStart();
    }

    private MissionMonsterCreateQueue? _monsterCreateQueue;
    private MissionBulletDropMgr? _bulletDropMgr;
    private SlowPlayMgr? _slowPlayMgr;

    /// <summary>The bullet refill counter, made on first use and kept with the mission.</summary>
    public MissionBulletDropMgr BulletDropMgr => _bulletDropMgr ??= new MissionBulletDropMgr(this);
    private MissionTaskEventMgr? _taskEventMgr;

    /// <summary>The kill events' tally keeper, made on first use.</summary>
    public MissionTaskEventMgr TaskEventMgr => _taskEventMgr ??= new MissionTaskEventMgr(this);

    /// <summary>The monster creation queue, made on first use.</summary>
    public MissionMonsterCreateQueue MonsterCreateQueue => _monsterCreateQueue ??= new MissionMonsterCreateQueue();

    /// <summary>The boss slow motion, made (and started) on first use.</summary>
    public SlowPlayMgr SlowPlayMgr
    {
        get
        {
            if (_slowPlayMgr == null)
            {
                _slowPlayMgr = new SlowPlayMgr(this);
                _slowPlayMgr.Init();
            }

            return _slowPlayMgr;
        }
    }

    /// <summary>Every hero of the spawn batch exists. The fog of war starts here when it lands.</summary>
    public void OnAllCharacterCreateOver()
    {
        Dbg.Log("Mission.OnAllCharacterCreateOver " + (missionDeploy?.id ?? 0));
        WarOfFogMgr.OnCharactorCreateOver();
    }

    /// <summary>The mission's badge record, made on first use.</summary>
    public BadgeAwardCondition badgeAwardCondition => BadgeAwardCondition.Of(this);

    public override void OnEnter()
    {
        GameWorld.SetSleepTimeoutSchema(true);
        base.OnEnter();
        MonsterSoulManager.GetInstance();
        DropOutManager.Initialize();
    }

    /// <summary>The teardown, in order; a manager that was never made is skipped.</summary>
    public override void OnLeave()
    {
        GameWorld.qualityLevel = 0;
        loadFinish = false;
        MissionPass.StopCrashTimerTask();
        RemoveListener();
        TimeScaleManager.setTimeScale(1f);
        FightingMonster.Clear();

        badgeAwardCondition.OnDestroy();
        SoundManager.DestorySound();
        MonsterSoulManager.GetInstance().OnDestroy();
        _monsterCreateQueue?.OnDestroy();
        _monsterCreateQueue = null;
        DestroyLeftObjects();

        Operator.Destroy();
        InputUtiltiy.OnDestroy();
        TouchMgr.Clear();
        ELE_ElementMgr.Clear();
        TeamCameraModule.GetInstance().OnDestroy();

        ClearTrigger();

        UIMainCityM1.OutMission();
        ProcedMissionMinmap.Destroy();
        BattleGold.Destroy();
        UIMissionView.CloseView();
        Pool.Clear(null);
        rebornPos = Vector3.Zero;

        DestroyManagers();
        _slowPlayMgr?.Destroy();
        _slowPlayMgr = null;

        VirtualBattleServer.DestroyInstance();
        GamePlayer.MultiLogicMgrIfAny?.RobotList.Clear();
        ReduceDifficultyMgr.ClearListener();

        base.OnLeave();
        GamePlayer.BattleNoteMgr.OnMissionLeave();
        MissionSupplyMgr.InSupplyChunk = false;
    }

    // The fight tracking starts empty, with every strength at zero.
    private void ClearFightingMonster()
    {
        FightingMonster.Clear();
        FightingMonster[MonsterIntensity.Normal] = 0;
        FightingMonster[MonsterIntensity.WeakElite] = 0;
        FightingMonster[MonsterIntensity.PowerElite] = 0;
        FightingMonster[MonsterIntensity.Boss] = 0;
        FightingMonster[MonsterIntensity.PowerMonster] = 0;
    }

    /// <summary>The trigger table runs once the set-up has finished, and stops once the mission is finished.</summary>
    public void UpdateTrigger() => MissionTriggerUtl.UpdateTriggers(triggerDict);

    /// <summary>The monsters the triggers queued are made a few at a time, after the frame's updates.</summary>
    public void LateUpdateTrigger()
    {
        if (initFinish && !missionFinished)
        {
            _monsterCreateQueue?.OnLateUpdate();
        }
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        LateUpdateTrigger();
        _slowPlayMgr?.Step(Time.UnscaledDelta);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!missionFinished && initFinish)
        {
            UpdateTrigger();
        }

        // Orbs keep moving after the end too, so the last drops still reach the hero.
        MonsterSoulManager.GetInstance().Update();
        SoundManager.UpdateCreatureSound();
        SoundManager.UpdateBgm();
        PosionFogMgr.OnUpdate();
        HitRedMgr.OnUpdate();
        BattleShakeMgr.OnUpdate();
    }

    // The HUD is on screen: the battle's own views join it, then the mission starts.
    private void OnMissionViewShown()
    {
        bool supply = MissionSupplyMgr.InSupplyChunk;
        if (isProcedMission || isMazeMission)
        {
            ProcedMissionMinmap.Show();
            if (!supply)
            {
                BattleGold.Show();
                BattleTimer.TryShow();
            }
        }

        if (!isMainCity && !supply)
        {
            BattleBuffTipsView.Show();
            BattleBuffBase.Show(0);
        }

        BattleSignTip.Show();
        OnInitFinish();
    }
}
