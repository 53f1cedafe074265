using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions;

/// <summary>
/// Eases missions for a player who keeps dying alone: after each revive monster skills cool down more slowly (and a
/// generated level refills the hero's reserves), and a mission entered after many deaths gives the hero stronger
/// buffs and the monsters weaker ones. One per account; the counts live as long as the login.
/// </summary>
public static partial class ReduceDifficultyMgr
{
    public const string DieCountCommand = "rpc_diecount_get";
    public const string BulletRecoverKey = "diebulletrecover";

    private static TableT<ResurgeReduceDifficultyDeploy>? _rebornTable;
    private static TableT<DieReduceDifficultyDeploy>? _dieTable;
    private static ResurgeReduceDifficultyDeploy? _curLevelDeploy;
    private static DieReduceDifficultyDeploy? _dieDeploy;
    private static ReduceDifficultyDeploy? _commonDeploy;
    private static float _curIncreaseCdPercent;
    private static int _dieCount;
    private static int _curDieCount;
    private static bool _loggedNoRecoverParam;

    private static readonly EventListener s_setIncreaseCdPercent = SetIncreaseCdPercent;
    private static readonly EventListener s_recoverBullet = RecoverBullet;
    private static readonly EventListener s_playerDieListener = PlayerDieListener;

    /// <summary>Deaths counted across missions of this login.</summary>
    public static int DieCount => _dieCount;

    /// <summary>The current growth of monster skill cool-downs (0.25 = 25 % longer).</summary>
    public static float IncreaseCdFactor
    {
        get => _curIncreaseCdPercent;
        internal set => _curIncreaseCdPercent = value;
    }

    /// <summary>The death row chosen at mission start, none when the count was 0.</summary>
    public static DieReduceDifficultyDeploy? DieDeploy => _dieDeploy;

    /// <summary>At login: the tables and rows, zeroed counts, then the server's death count.</summary>
    public static void Init()
    {
        LoadTables();
        _curLevelDeploy = _rebornTable?.GetSection((int)GamePlayer.level);
        _curIncreaseCdPercent = 0f;
        _dieCount = 0;
        _curDieCount = 0;
        Net.RpcPlayer<c2s_rpc_diecount_get, s2c_rpc_diecount_get>(DieCountCommand, new c2s_rpc_diecount_get(), (code, answer) =>
        {
            if (code > 0 && answer != null)
            {
                _dieCount = answer.term_die_count;
            }
        });
    }

    private static void LoadTables()
    {
        _rebornTable = TableMgr.GetTable<ResurgeReduceDifficultyDeploy>();
        _dieTable = TableMgr.GetTable<DieReduceDifficultyDeploy>();
        _commonDeploy = TableMgr.GetDeploy<ReduceDifficultyDeploy>(1);
    }

    /// <summary>The death row for a count: the count itself up to the table's size; 0 (none) for no death.</summary>
    public static int GetDieRowKey(int dieCount, int rowCount) => Math.Min(dieCount, rowCount);

    /// <summary>Every mission start: rows chosen afresh, nothing eased yet, and the revive and death listeners.</summary>
    public static void InitData()
    {
        if (_rebornTable == null || _dieTable == null || _commonDeploy == null)
        {
            // A mission before login (tests, the debug start) still finds its tables.
            LoadTables();
        }

        _dieDeploy = null;
        _curIncreaseCdPercent = 0f;
        _curDieCount = 0;
        _curLevelDeploy = _rebornTable?.GetSection((int)GamePlayer.level);
        int n = GetDieRowKey(_dieCount, _dieTable?.count ?? 0);
        if (n >= 1)
        {
            _dieDeploy = _dieTable!.GetSection(n);
        }

        GameEventCenter.AddListener(GameEventNames.hero_resurgence, s_setIncreaseCdPercent);
        GameEventCenter.AddListener(GameEventNames.hero_resurgence, s_recoverBullet);
        GameEventCenter.AddListener(GameEventNames.CharacterDie, s_playerDieListener);
    }

    public static void ClearListener()
    {
        GameEventCenter.RemoveListener(GameEventNames.hero_resurgence, s_setIncreaseCdPercent);
        GameEventCenter.RemoveListener(GameEventNames.hero_resurgence, s_recoverBullet);
        GameEventCenter.RemoveListener(GameEventNames.CharacterDie, s_playerDieListener);
    }

    /// <summary>The account's data are cleared: nothing counted, nothing chosen, nobody listening.</summary>
    public static void OnDestroy()
    {
        _dieCount = 0;
        _curDieCount = 0;
        _curLevelDeploy = null;
        _dieDeploy = null;
        _commonDeploy = null;
        _rebornTable = null;
        _dieTable = null;
        _curIncreaseCdPercent = 0f;
        _loggedNoRecoverParam = false;
        ClearListener();
    }

    /// <summary>The server cleared the count (a mission was passed).</summary>
    public static void ResetPlayerDieCount() => _dieCount = 0;

    public static int GetCurMissionDieCount() => _curDieCount;

    /// <summary>What a monster skill's cool-down grows by.</summary>
    public static float GetIncreaseCd(float cd) => cd * _curIncreaseCdPercent;

    /// <summary>
    /// The death-count easing holds in single play with a death row, on a generated level or a maze mission. (Asking
    /// for both kinds at once, as the rows' first form did, would never hold: no row has both chapter types.)
    /// </summary>
    public static bool CheckActive()
    {
        if (_dieDeploy == null || !GamePlayer.MultiMgr.CheckSinglePlaying())
        {
            return false;
        }

        int id = Mission.GetCurMissionId();
        MissionDeploy? row = TableMgr.GetDeploy<MissionDeploy>(id);
        return Mission.IsProcedMission(row) || Mission.IsMazeMission(row);
    }

    public static float GetShieldBreakFactor() => ShieldBreakFactorForTests?.Invoke() ?? (CheckActive() ? _dieDeploy!.ShieldInvincibleTime : 0f);

    /// <summary>Stands in for the easing state in the buff tests, which have no mission to ease.</summary>
    internal static Func<float>? ShieldBreakFactorForTests { get; set; }

    public static void AddPlayerBuff(Character hero)
    {
        if (hero == null || !CheckActive() || _commonDeploy == null)
        {
            return;
        }

        DieReduceDifficultyDeploy row = _dieDeploy!;
        BuffDynamicParam param = BuffDynamicParam.GetFromPool();
        param.WriteBuffAttr(EBuffAttrType.ChangeShieldRecovery, EBuffAttrParam.changeFactor, row.ShieldRecover);
        param.WriteBuffAttr(EBuffAttrType.ChangeMaxShield, EBuffAttrParam.changeFactor, row.ShieldValue);
        param.WriteBuffAttr(EBuffAttrType.AddCritRate, EBuffAttrParam.changeFactor, row.CritValue);
        param.WriteBuffAttr(EBuffAttrType.ChangeMaxHp, EBuffAttrParam.changeFactor, row.CharacterMaxHp);
        param.WriteBuffAttr(EBuffAttrType.BloodPackCureHp, EBuffAttrParam.changeFactor, row.BloodPackHp);
        hero.buffMgr.Add(_commonDeploy.HeroBuffs, hero, hero.GetSourceAtk(), param);
    }

    public static void AddMonsterBuff(Monsters.Monster monster)
    {
        if (monster == null || !CheckActive() || _commonDeploy == null)
        {
            return;
        }

        BuffDynamicParam param = BuffDynamicParam.GetFromPool();
        param.WriteBuffAttr(EBuffAttrType.ReduceMaxHp, EBuffAttrParam.changeFactor, _dieDeploy!.MonsterReduceMaxHp);
        monster.buffMgr.Add(_commonDeploy.MonsterBuffs, monster, monster.GetSourceAtk(), param);
    }

    /// <summary>
    /// "hero_resurgence": the share of the revive about to be counted (the event comes before the count, so the
    /// first revive of a mission takes the first share). Single play only.
    /// </summary>
    public static void SetIncreaseCdPercent(object? argument)
    {
        if (!GamePlayer.MultiMgr.CheckSinglePlaying())
        {
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        if (hero == null)
        {
            _curIncreaseCdPercent = 0f;
            return;
        }

        if (_curLevelDeploy != null)
        {
            _curIncreaseCdPercent = _curLevelDeploy.GetIncreaseCdPercent(hero.TeamHelperMgr.GetRebornCount() + 1);
        }
    }

    /// <summary>"hero_resurgence" on a generated level in single play: each gun type's reserve back up to a share of its capacity.</summary>
    public static void RecoverBullet(object? argument)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || !Mission.IsProcedMission(Mission.GetCurMissionId()) || !GamePlayer.MultiMgr.CheckSinglePlaying())
        {
            return;
        }

        ParamcfgDeploy? param = GlobleDefine.GetSystemParam(BulletRecoverKey);
        if (param == null)
        {
            if (!_loggedNoRecoverParam)
            {
                _loggedNoRecoverParam = true;
                Dbg.LogError("ReduceDifficultyMgr: system parameter " + BulletRecoverKey + " is missing; reserves are not refilled after a revive");
            }

            return;
        }

        GunMgr guns = hero.gunMgr;
        for (int i = 0; i < guns.GunList.Count; i++)
        {
            if (guns.GunList[i] is { } gun)
            {
                guns.GunClipMgr.RecoverClipFac(gun.GunType, param.paramValue);
            }
        }
    }

    /// <summary>"CharacterDie": a death counts only in single play.</summary>
    public static void PlayerDieListener(object? argument)
    {
        if (GamePlayer.MultiMgr.CheckSinglePlaying())
        {
            _dieCount++;
            _curDieCount++;
        }
    }
}
