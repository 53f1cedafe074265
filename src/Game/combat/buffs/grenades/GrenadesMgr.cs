using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Sdk;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.City;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A hero's grenades for the mission: how many are left and may be held, the throw state, and the grenade's combat
/// values (from the hero's grenade item). The throws themselves are the grenade skill's.
/// </summary>
public partial class GrenadesMgr : Conditionable
{
    /// <summary>The endless amount.</summary>
    public const int Infinite = Weapons.GunClipMgr.Infinite;

    /// <summary>The first tutorial mission starts without grenades.</summary>
    private readonly Character? _master;
    private GrenadesDeploy? _testRow;
    private int _testRowId;

    public GrenadesMgr(Character? hero)
    {
        _master = hero;
    }

    public Character? master => _master;

    public BaseGrenadesSkill? skill { get; private set; }

    /// <summary>How many grenades the hero may hold (<c>max</c>), had at the start (<c>orginvalue</c>) and spent (<c>cost</c>).</summary>
    public Weapons.CostItemDataBase countData { get; } = new(0, 0);

    /// <summary>The hero is in the throw state.</summary>
#pragma warning disable CA1051 // read by the hero, the aim display and shot precision
    public bool inFire;
#pragma warning restore CA1051

    /// <summary>The throw state under the hero's older name for it.</summary>
    public bool InThrow
    {
        get => inFire;
        set => inFire = value;
    }

    /// <summary>The hero's grenade item.</summary>
    public GrenadesData? attr => _master?.HeroAttribute?.grenades;

    /// <summary>The grenade thrown: the tester's grenade while the test weapons are on, else the hero's item.</summary>
    public int tid => UIMainCityM1.UseTestGrenades ? UIMainCityM1.GetTestGrenadesId(_master?.belongPid ?? 0) : attr?.tid ?? 0;

    // A tester's grenade has no item of its own: its values are the row's defaults. The row is kept while the id
    // stays, as the aim circle reads the range every frame.
    private GrenadesDeploy? TestRow
    {
        get
        {
            int id = tid;
            if (id != _testRowId)
            {
                _testRowId = id;
                _testRow = TableMgr.GetDeploy<GrenadesDeploy>(id);
            }

            return _testRow;
        }
    }

    public float damageRange => UIMainCityM1.UseTestGrenades ? TestRow?.deafaultDamageRange ?? 0f : attr?.param.range ?? 0f;

    public float actionDelay => UIMainCityM1.UseTestGrenades ? TestRow?.deafaultActionDelay ?? 0f : attr?.param.delayTime ?? 0f;

    public float damageFactor => UIMainCityM1.UseTestGrenades ? TestRow?.deafaultDamageFactor ?? 0f : attr?.param.damageFactor ?? 0f;

    public float dotFactor => UIMainCityM1.UseTestGrenades ? TestRow?.deafaultDotFactor ?? 0f : attr?.param.dotFactor ?? 0f;

    public float dotProbablity => UIMainCityM1.UseTestGrenades ? TestRow?.deafaultProbablity ?? 0f : attr?.param.dotProbality ?? 0f;

    public float duration => UIMainCityM1.UseTestGrenades ? TestRow?.deafaultDuration ?? 0f : attr?.param.duration ?? 0f;

    public int splitCount => UIMainCityM1.UseTestGrenades ? TestRow?.deafaultSplitCount ?? 0 : attr?.param.splitCount ?? 0;

    /// <summary>Keeps the grenade skill; with <paramref name="setCount"/> the counter comes from the hero's pack.</summary>
    public void SetGrenades(CharacterSkill? grenadeSkill, bool setCount)
    {
        skill = grenadeSkill as BaseGrenadesSkill;
        if (!setCount)
        {
            return;
        }

        AmmoCountData? count = _master?.HeroAttribute?.grenadesCount;
        int sumMax = count?.maxSumCount ?? 0;
        countData.max = sumMax;
        MissionDeploy? row = Mission.activeMission?.missionDeploy;
        if (MissionUtils.IsNoviceFristMission())
        {
            countData.orginvalue = 0;
        }
        else if (Mission.IsProcedMission(row) || Mission.IsMazeMission(row))
        {
            countData.orginvalue = count?.sumCount ?? 0;
        }
        else
        {
            countData.orginvalue = sumMax;
        }
    }

    /// <summary>The older name of <see cref="SetGrenades"/>.</summary>
    public void SetGrenadesSkill(CharacterSkill? grenadeSkill, bool setCount) => SetGrenades(grenadeSkill, setCount);

    public int GetCurCount() => countData.GetRemainValue();

    public int GetMaxCount() => countData.max;

    public void SetMaxCount(int n)
    {
        countData.max = n;
        GameEventCenter.Send("GrenadesCountChange", _master);
    }

    /// <summary>Adds grenades, never beyond the capacity.</summary>
    public void AddCount(int n)
    {
        countData.IncValue(n);
        GameEventCenter.Send("GrenadesCountChange", _master);
    }

    public int GetCost() => countData.cost;

    public void UpdateAmmoOrgin(int n)
    {
        countData.orginvalue = n;
        countData.cost = 0;
    }

    /// <summary>Only procedural and maze missions report the grenades spent.</summary>
    public void CommitCostClip(c2s_rpc_mission_end request)
    {
        ArgumentNullException.ThrowIfNull(request);
        MissionDeploy? row = Mission.activeMission?.missionDeploy;
        request.Grenades = Mission.IsProcedMission(row) || Mission.IsMazeMission(row) ? countData.cost : 0;
    }

    public void SetInfinite()
    {
        countData.max = Infinite;
        countData.orginvalue = Infinite;
    }

    public bool IsInfinite() => countData.max == Infinite;

    /// <summary>The hero holds a grenade it can throw: a skill with a grenade row (a hero without one, such as a robot's
    /// loadout with grenade 0, has a count but nothing to throw).</summary>
    public bool HasGrenade => skill?.deploy != null;

    /// <summary>Starts aiming: the hero faces forward and the skill prepares its grenades.</summary>
    public void PrevThrow()
    {
        Character? hero = _master;
        if (hero == null || !HasGrenade || GamePause.creaturePause || !GamePlayer.MultiMgr.IsLocalCharacter(hero.UniqueId))
        {
            return;
        }

        UpdatePrevThrow(hero.Transform.Forward);
        skill?.PrevThrow();
    }

    public void UpdatePrevThrow(Vector3 dir)
    {
        Vector3 flat = new(dir.X, 0f, dir.Z);
        if (_master != null && flat.LengthSquared() > 1e-8f)
        {
            _master.TurnToTargetImmediate(Vector3.Normalize(flat), true, true);
        }
    }

    /// <summary>
    /// Throws: one grenade is spent and the skill cast. The cast is checked first, so a cast the skill manager would
    /// refuse (creatures paused, the hero dead or paused by itself, no skill or no grenade row) costs no grenade.
    /// </summary>
    public void Cast(Vector3 dir, float percent)
    {
        Character? hero = _master;
        if (GetCurCount() < 1 || hero == null || skill == null || !HasGrenade || GamePause.creaturePause || !hero.SkillMgr.CanCastSkill(skill))
        {
            return;
        }

        countData.DecValue(1);
        GameEventCenter.Send("grenadesCast", true);
        GameEventCenter.Send("GrenadesCountChange", hero);
        hero.SkillMgr.CastSkill(CharacterSkillMgr.SkillEnum.GrenadesSkill, dir, percent);
        TelvoSDK.SetBattleTelvoActive(TelvoSDK.EBattleTelvoType.castGrenade);
    }

    public void CancelPrevThrow()
    {
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        GrenadesCancelState state = BaseState.New<GrenadesCancelState>();
        state.Pid = hero.belongPid;
        hero.MultiCharacter.SendGrenadesCancel(state);
    }

    /// <summary>The prepare step on every client: the throw state, the gun put away, the pre-throw pose.</summary>
    public void LogicPrevThrow()
    {
        Character? hero = _master;
        inFire = true;
        if (hero == null)
        {
            return;
        }

        hero.gunMgr.CancelShoot();
        hero.gunMgr.SetGunActive(false);
        hero.StateMgr.SetState(EMoveAniState.Grenades, true);
        hero.AnimatorMgr.ResetTrigger(AnimatorEnum.paramCancelPreGrenades);
        hero.AnimatorMgr.SetTrigger(AnimatorEnum.paramPreGrenades);
    }

    public void LogicCancelThrow()
    {
        Character? hero = _master;
        if (hero != null)
        {
            hero.AnimatorMgr.ResetTrigger(AnimatorEnum.paramPreGrenades);
            hero.AnimatorMgr.SetTrigger(AnimatorEnum.paramCancelPreGrenades);
        }

        ResetMasterState();
    }

    /// <summary>The throw animation toward the direction, with the hero's grenade voice.</summary>
    public void DoCharacterAction(Vector3 dir)
    {
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        Vector3 flat = new(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() > 1e-8f)
        {
            hero.LogicTurnToTargetImmediate(Vector3.Normalize(flat));
        }

        hero.AnimatorMgr.SetTrigger(AnimatorEnum.paramGrenades);
        hero.AnimatorMgr.ResetTrigger(AnimatorEnum.paramPreGrenades);
        hero.AnimatorMgr.ResetTrigger(AnimatorEnum.paramCancelPreGrenades);
        hero.SfxMgr.PlayActionVoice(CharacterActionVoiceDeploy.VoiceType.grenades, false);
    }

    public void ResetMasterState()
    {
        inFire = false;
        Character? hero = _master;
        if (hero != null)
        {
            hero.gunMgr.SetGunActive(true);
            hero.StateMgr.SetState(EMoveAniState.Grenades, false);
        }
    }

    /// <summary>Back in the attack layer's default state, the throw is over.</summary>
    public void OnStateChanged(int prevState, int state)
    {
        if (skill != null && _master != null && inFire && state == AnimatorEnum.stateDefault)
        {
            ResetMasterState();
        }
    }

    public void OnCharacterDie() => CancelPrevThrow();

    /// <summary>A new grenade for the hero: the skill is loaded again, the counter kept; endless when asked.</summary>
    public void ChangeGrenades(GrenadesData data, bool infinite)
    {
        ArgumentNullException.ThrowIfNull(data);
        Character? hero = _master;
        if (hero == null)
        {
            return;
        }

        if (hero.HeroAttribute != null)
        {
            hero.HeroAttribute.grenades = data;
        }

        hero.SkillMgr.RemoveSkillByName(nameof(BaseGrenadesSkill));
        hero.LoadGrenades(false);
        if (infinite)
        {
            SetInfinite();
        }
    }

    /// <summary>The assets of a grenade row for the mission preload: its blast effect and hit reactions, and a kind's doodad.</summary>
    public static void PrecacheCollect(Dictionary<string, int> collector, GrenadesDeploy? row, int count)
    {
        ArgumentNullException.ThrowIfNull(collector);
        GrenadesActionDepoly? action = row?.GetActionDeploy();
        if (action == null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(action.bombEffect))
        {
            collector.TryGetValue(action.bombEffect, out int have);
            collector[action.bombEffect] = Math.Max(have, count);
        }
    }
}
