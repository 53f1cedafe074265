using System.Runtime.CompilerServices;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The badge events told to the in-battle badge panel.</summary>
public enum eBadgeEventType
{
    none = 0,
    MonsterKill = 1,
    MissionPass = 2,
    EnterHideRoom = 3,
    useHandSkill = 4,
}

/// <summary>
/// One mission's badge record: counters and flags that combat and mission events update while the mission
/// runs. The badge panel asks it which badges are met; the pass copies it into the badge-count record of
/// the mission end, and the server decides which badges were earned.
/// </summary>
public sealed class BadgeAwardCondition
{
    // The event's argument boxed once: a kill reaches the badge panel without an allocation.
    private static readonly object BoxedMonsterKill = eBadgeEventType.MonsterKill;
    private static readonly object BoxedMissionPass = eBadgeEventType.MissionPass;
    private static readonly object BoxedEnterHideRoom = eBadgeEventType.EnterHideRoom;
    private static readonly object BoxeduseHandSkill = eBadgeEventType.useHandSkill;

    private static readonly ConditionalWeakTable<Mission, BadgeAwardCondition> s_records = new();
    private static BadgeAwardCondition? s_detached;

    public int isShieldBreak;
    public int isAttacked;
    public int isLimitKill;
    public int passtime;
    public int isEnterHideRoom;
    public int isCute;
    public int isHandSkill;
    public int openBoxNum;
    public int preciseDie;
    public int monsterSum;
    public int mapKillMonsterNum;
    public int monsterKillMonster;
    public int cantKillBox;
    public int preciseKill;
    public int orderWeaponKill;
    public int onceTimeRaid;
    public int mapProtect;
    public int killMonster;
    public int useHandSkill;
    public int grenadeKill;

    public readonly Mission? mission;
    public Monster? attackerMonster;

    private float _missionPassTime;
    private bool _goalOpened;
    private MissionBadgeDeploy? _badgeDeploy;
    // Room for a mission's kills, so the set does not grow mid-fight.
    private const int KillRoom = 256;

    private HashSet<ulong> _deadMonsters = new(KillRoom);
    private EventListener? _onChunk;
    private EventListener? _onSkill;
    private EventListener? _onLeaveSupply;
    private EventListener? _onRevive;
    private EventListener? _onGoal;

    public BadgeAwardCondition(Mission? mission)
    {
        this.mission = mission;
        Reset();
    }

    /// <summary>The HUD battle timer's elapsed mission seconds.</summary>
    public static Func<float> MissionTime { get; set; } = HudMissionTime;

    /// <summary>The HUD boss timer's seconds.</summary>
    public static Func<float> BossTime { get; set; } = HudBossTime;

    /// <summary>Whether a monster is a breakable scene box, which never counts as a kill.</summary>
    public static Func<Monster, bool> IsSceneBox { get; set; } = static _ => false;

    /// <summary>Whether a monster is an easy one, which monster-on-monster kills leave out.</summary>
    public static Func<Monster, bool> IsEasyMonster { get; set; } = static m => m is EasyMonster;

    /// <summary>The record of the active mission (made on first use); without a mission, one record kept apart.</summary>
    public static BadgeAwardCondition Current => Of(Mission.activeMission);

    /// <summary>The record of a mission, made on first use and kept with it.</summary>
    public static BadgeAwardCondition Of(Mission? mission)
    {
        if (mission == null)
        {
            return s_detached ??= new BadgeAwardCondition(null);
        }

        return s_records.GetValue(mission, static m => new BadgeAwardCondition(m));
    }

    /// <summary>The shield's break in the running mission (the shield calls it with 0).</summary>
    public static void SetIsShieldBreak(int value) => Current.isShieldBreak = value;

    /// <summary>Every record back to a fresh process.</summary>
    public static void ResetAll()
    {
        s_detached = null;
        s_records.Clear();
        MissionTime = HudMissionTime;
        BossTime = HudBossTime;
        ShieldMax = HeroShieldMax;
        IsSceneBox = static _ => false;
        IsEasyMonster = static m => m is EasyMonster;
    }

    /// <summary>The start values, a new dead list and the badge row of the mission looked up again; the pass time and the last attacker stay.</summary>
    public void Reset()
    {
        isShieldBreak = isAttacked = isCute = isHandSkill = cantKillBox = onceTimeRaid = mapProtect = 1;
        isLimitKill = passtime = isEnterHideRoom = openBoxNum = preciseDie = monsterSum = mapKillMonsterNum = 0;
        monsterKillMonster = preciseKill = orderWeaponKill = killMonster = useHandSkill = grenadeKill = 0;
        _deadMonsters = new HashSet<ulong>(KillRoom);
        _goalOpened = false;
        int id = mission?.missionDeploy?.id ?? 0;
        _badgeDeploy = id == 0 ? null : TableMgr.GetDeploy<MissionBadgeDeploy>(id);
    }

    public MissionBadgeDeploy? BadgeDeploy => _badgeDeploy;

    // Asked on every kill by each badge line: the last row looked up is kept, so the lookup boxes no key.
    private int _checkedId;
    private MissionBadgeDeploy? _checkedRow;

    private MissionBadgeDeploy? RowOf(int id)
    {
        if (id != _checkedId)
        {
            _checkedRow = id == 0 ? null : TableMgr.GetDeploy<MissionBadgeDeploy>(id);
            _checkedId = id;
        }

        return _checkedRow;
    }

    /// <summary>The mission left: every condition back to its start value.</summary>
    public void OnDestroy() => Reset();

    // ---------------------------------------------------------------- listeners

    public void AddListener()
    {
        _onChunk ??= SetHideRoom;
        _onSkill ??= SetIsHandSkill;
        _onLeaveSupply ??= SetMissionStartTime;
        _onRevive ??= SetOnceTimeRaid;
        _onGoal ??= OnGoalOpen;
        GameEventCenter.AddListener(GameEventNames.OnChunkEntered, _onChunk);
        GameEventCenter.AddListener(GameEventNames.skillPress, _onSkill);
        GameEventCenter.AddListener(GameEventNames.onLeaveSupplyChunk, _onLeaveSupply);
        GameEventCenter.AddListener(GameEventNames.hero_resurgence, _onRevive);
        GameEventCenter.AddListener(GameEventNames.goalOpen, _onGoal);
    }

    public void RemoveListener()
    {
        Remove(GameEventNames.OnChunkEntered, _onChunk);
        Remove(GameEventNames.skillPress, _onSkill);
        Remove(GameEventNames.onLeaveSupplyChunk, _onLeaveSupply);
        Remove(GameEventNames.hero_resurgence, _onRevive);
        Remove(GameEventNames.goalOpen, _onGoal);
    }

    /// <summary>The hero entered a chunk: the secret chunk of the mission being entered sets the flag.</summary>
    public void SetHideRoom(object? obj)
    {
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(LoadingDataMgr.GetCurEnterMissionId());
        if (row?.secretChunkWeight == null || mission == null || obj is not Chunk { deploy: { } chunkRow })
        {
            return;
        }

        if (chunkRow.id == row.secretChunkWeight.chunkTypeId)
        {
            SetIsEnterHideRoom(1);
        }
    }

    public void SetIsEnterHideRoom(int value)
    {
        isEnterHideRoom = value;
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, BoxedEnterHideRoom);
    }

    /// <summary>A skill button press: true clears the flag; every press counts.</summary>
    public void SetIsHandSkill(object? obj)
    {
        if (obj is true)
        {
            isHandSkill = 0;
        }

        useHandSkill++;
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, BoxeduseHandSkill);
    }

    public void SetMissionStartTime(object? obj) => _missionPassTime = GameTime();

    /// <summary>The first revive clears the flag; the record stops listening after it.</summary>
    public void SetOnceTimeRaid(object? obj)
    {
        onceTimeRaid = 0;
        Remove(GameEventNames.hero_resurgence, _onRevive);
    }

    /// <summary>The goal opened: the two timers' whole seconds, and the time from leaving the supply chunk.</summary>
    public void OnGoalOpen(object? obj)
    {
        // The goal passage opens and closes again on every tip; only its first opening times the mission.
        if (_goalOpened)
        {
            return;
        }

        _goalOpened = true;
        passtime = (int)MathF.Floor(MissionTime());
        isLimitKill = (int)MathF.Floor(BossTime());
        SetMissionPassTime();
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, BoxedMissionPass);
    }

    public void SetMissionPassTime() => _missionPassTime = GameTime() - _missionPassTime;

    // ---------------------------------------------------------------- setters of the battle

    /// <summary>A hit that cost the hero HP: the flag clears while the hero is below full HP.</summary>
    public void SetIsAttacked()
    {
        Creature? hero = GamePlayer.activeCharacter;
        if (isAttacked == 1 && hero != null && !hero.AttrMgr.IsFullHp())
        {
            isAttacked = 0;
        }
    }

    public void SetIsCute() => isCute = 0;

    public void AddOpenBoxNum()
    {
        openBoxNum++;
        cantKillBox = 0;
    }

    /// <summary>
    /// A monster hit after its damage: each monster counts once, on the first hit that finds it dead (a
    /// scene box never). The badge row's kill conditions follow the attacker, the precision and the kind of
    /// damage.
    /// </summary>
    public void KillMonsterRecord(DamageParam damage, Monster monster, eDamageType damageType)
    {
        if (IsSceneBox(monster) || _deadMonsters.Contains(monster.UniqueId) || !monster.AttrMgr.IsZeroHp())
        {
            return;
        }

        if (damage.Precise == ShootPrecise.High)
        {
            preciseDie++;
        }

        monsterSum++;
        SetKillConditionNeedDamageParam(damage, monster, damageType);
        _deadMonsters.Add(monster.UniqueId);
    }

    // The badge row's kill conditions; without a row nothing is counted.
    private void SetKillConditionNeedDamageParam(DamageParam damage, Monster monster, eDamageType damageType)
    {
        MissionBadgeDeploy? row = _badgeDeploy;
        if (row == null)
        {
            return;
        }

        attackerMonster = damage.Attacker as Monster;
        if (attackerMonster != null && !attackerMonster.AttrMgr.IsZeroHp())
        {
            SetMapKillMonsterNum(row, monster);
            SetMonsterKillMonsterNum(row, monster);
        }
        else
        {
            killMonster++;
        }

        int victimId = monster.deploy?.id ?? 0;
        SetPreciseKill(row, victimId, damage.Precise);
        SetOrderWeaponKill(row, damageType);
        SetExplosiveProtect(row, victimId);
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, BoxedMonsterKill);
    }

    private void SetMapKillMonsterNum(MissionBadgeDeploy row, Monster monster)
    {
        int attackerId = attackerMonster!.deploy?.id ?? 0;
        if (row.mapKillMonster != null && attackerMonster != monster && Array.IndexOf(row.mapKillMonster.mapMonsterIds, attackerId) >= 0)
        {
            mapKillMonsterNum++;
        }
    }

    private void SetMonsterKillMonsterNum(MissionBadgeDeploy row, Monster monster)
    {
        int attackerId = attackerMonster!.deploy?.id ?? 0;
        if (row.monsterKillMonster != null && attackerMonster != monster && !IsEasyMonster(monster) && Array.IndexOf(row.monsterKillMonster.monsterIds, attackerId) >= 0)
        {
            monsterKillMonster++;
        }
    }

    private void SetPreciseKill(MissionBadgeDeploy row, int victimId, ShootPrecise precise)
    {
        if (precise == ShootPrecise.High && row.preciseKill != null && Array.IndexOf(row.preciseKill.monsterIds, victimId) >= 0)
        {
            preciseKill++;
        }
    }

    private void SetOrderWeaponKill(MissionBadgeDeploy row, eDamageType damageType)
    {
        if (damageType == eDamageType.grenades && row.grenadeKill > 0)
        {
            grenadeKill++;
        }
        else if (damageType == eDamageType.sword && row.orderWeaponKill > 0)
        {
            orderWeaponKill++;
        }
    }

    private void SetExplosiveProtect(MissionBadgeDeploy row, int victimId)
    {
        if (mapProtect == 1 && row.mapProtect != null && Array.IndexOf(row.mapProtect.monsterIds, victimId) >= 0)
        {
            mapProtect = 0;
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>A hero without a shield (or no hero) has broken it for good.</summary>
    public int GetIsShieldBreak()
    {
        if (ShieldMax() <= 0f)
        {
            isShieldBreak = 0;
            return 0;
        }

        return isShieldBreak;
    }

    /// <summary>The active hero's shield maximum; 0 without a hero.</summary>
    public static Func<float> ShieldMax { get; set; } = HeroShieldMax;

    private static float HudMissionTime() => UI.Battle.BattleTimer.missionTime;

    private static float HudBossTime() => UI.Battle.BattleTimer.bossTime;

    private static float HeroShieldMax()
    {
        Combat.Entity.Character? hero = GamePlayer.activeCharacter;
        return EngineObject.IsAlive(hero) ? hero!.ShieldMgr.GetMaxValue() : 0f;
    }

    public int GetMapKillMonsterNum() => mapKillMonsterNum;

    public int GetMonsterKillMonsterNum() => monsterKillMonster;

    public int GetOrderWeaponKillNum() => orderWeaponKill;

    public int GetPreciseKillNum() => preciseKill;

    public int GetIsAttacked() => isAttacked;

    public int GetIsLimitKill() => isLimitKill;

    public int GetPassTime() => passtime;

    public int GetEnterHideRoom() => isEnterHideRoom;

    public int GetIsCute() => isCute;

    public int GetIsHandSkill() => isHandSkill;

    public int GetOpenBoxNum() => openBoxNum;

    public void SetIsLimitKill(int value) => isLimitKill = value;

    public void SetPassTime(int value) => passtime = value;

    /// <summary>Whether the mission's goal opened (its first "goalOpen", or the pass standing in for it).</summary>
    public bool GoalOpened => _goalOpened;

    /// <summary>At the pass: a mission whose goal never opened takes its timers' values now, before the timers stop.</summary>
    public void OnPass()
    {
        if (!_goalOpened)
        {
            OnGoalOpen(null);
        }
    }

    public float GetPreciseDiePresent() => preciseDie == 0 || monsterSum == 0 ? 0f : (float)preciseDie / monsterSum;

    public float GetMissionPassTime() => _missionPassTime;

    public int GetIsFristPass() => 1;

    public int GetGrenadeKill() => grenadeKill;

    public int GetMonsterSum() => monsterSum;

    public int GetKillMonster() => killMonster;

    public int GetUseHandSkill() => useHandSkill;

    /// <summary>Whether a badge type is met against the badge row of the active mission; without a row every check that reads it is not met.</summary>
    public bool CheckBadgeFinishByType(EBadgeType badgeType)
    {
        int id = Mission.activeMission?.missionDeploy?.id ?? mission?.missionDeploy?.id ?? 0;
        MissionBadgeDeploy? row = RowOf(id);
        return badgeType switch
        {
            EBadgeType.isAttacked => isAttacked == 1,
            EBadgeType.isShieldBreak => GetIsShieldBreak() == 1,
            EBadgeType.isEnterHideRoom => isEnterHideRoom == 1,
            EBadgeType.isFristPass => true,
            EBadgeType.isCute => isCute == 1,
            EBadgeType.isHandSkill => isHandSkill == 1,
            EBadgeType.mapProtect => mapProtect == 1,
            EBadgeType.onceTimeRaidData => onceTimeRaid == 1,
            _ when row == null => false,
            EBadgeType.passtime => passtime <= row.passtime,
            EBadgeType.isLimitKill => isLimitKill <= row.isLimitKill,
            EBadgeType.preciseDie => GetPreciseDiePresent() > row.preciseDiePresent / 100f,
            EBadgeType.mapKillMonster => row.mapKillMonster != null && mapKillMonsterNum >= row.mapKillMonster.killCount,
            EBadgeType.monsterKillMonster => row.monsterKillMonster != null && monsterKillMonster >= row.monsterKillMonster.killCount,
            EBadgeType.preciseKill => row.preciseKill != null && preciseKill >= row.preciseKill.killCount,
            EBadgeType.orderWeaponKill => orderWeaponKill >= row.orderWeaponKill,
            EBadgeType.killMonster => killMonster >= row.killMonster,
            EBadgeType.useHandSkill => useHandSkill >= row.useHandSkill,
            EBadgeType.grenadeKill => grenadeKill >= row.grenadeKill,
            _ => false,
        };
    }

    /// <summary>Copies the record into the mission end's badge-count record, only while a mission is active; the pid is left to the caller.</summary>
    public c2s_rpc_mission_badgecount SetBadgeConditionBuff(int missionId, c2s_rpc_mission_badgecount record)
    {
        if (Mission.activeMission == null)
        {
            return record;
        }

        record.missionId = missionId;
        record.isShieldBreak = GetIsShieldBreak();
        record.isAttacked = isAttacked;
        record.isLimitKill = isLimitKill;
        record.passtime = passtime;
        record.isEnterHideRoom = isEnterHideRoom;
        record.isHandSkill = isHandSkill;
        record.isCute = isCute;
        record.isFristPass = 1;
        record.preciseDiePresent = GetPreciseDiePresent();
        record.openBoxNum = openBoxNum;
        record.mapKillMonster = mapKillMonsterNum;
        record.monsterKillMonster = monsterKillMonster;
        record.environmentProtect = cantKillBox;
        record.preciseKill = preciseKill;
        record.orderWeaponKill = orderWeaponKill;
        record.onceTimeRaid = onceTimeRaid;
        record.mapProtect = mapProtect;
        record.killMonster = killMonster;
        record.useHandSkill = useHandSkill;
        record.grenadeKill = grenadeKill;
        return record;
    }

    private static float GameTime() => World.HasCurrent ? (float)World.Current.Clock.Now : 0f;

    private static void Remove(string name, EventListener? listener)
    {
        if (listener != null)
        {
            GameEventCenter.RemoveListener(name, listener);
        }
    }
}
