using System.Numerics;
using Salvo.Engine;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters.AI;

/// <summary>
/// A monster's AI controller: an ordered list of actions (patrol, move, the gate before skills, cast) run on every
/// tick until one ends it, and the boss rage timer. Controllers change the parameters, swap actions and override the
/// gate. A row naming a class that is not registered gets this plain base.
/// </summary>
public partial class MonsterAIBase
{
    /// <summary>The buff a raging boss gets.</summary>
    public const int RageBuffId = 100;

    /// <summary>Interval of the move, gate and cast actions of the standard list.</summary>
    public const float ActionInterval = 0.1f;

#pragma warning disable CA1051 // the actions, spawners and controllers share these directly
    public Monster? master;
    public readonly List<AIActionBase> ActionCheckList = new();
    public List<Vector3>? PatrolPoints;
    public Param? Params = new();
    public ActionPatrolBase? PatrolAction;
    public ActionMoveBase? MoveAction;
    public ActionCastSkill? SkillAction;
    public bool InFastRun;
    public List<Vector3>? MovePoints;
#pragma warning restore CA1051

    private readonly RelayInterval _rangeInterval = new(1f);
    private float _mRageTime = -1f;
    private bool _rageInited;
    private bool _inRageState;
    private bool _rageUnavailable;
    private bool _bInit;

    /// <summary>Whether <see cref="Init"/> has completed.</summary>
    public bool Inited => _bInit;

    public bool InRageState => _inRageState;

    /// <summary>Game time at which rage starts; −1 until the timer is set.</summary>
    public float RageTime => _mRageTime;

    /// <summary>The monster's HP share, 0 to 100.</summary>
    public float HpPercent => (master?.AttrMgr.GetCurHpPresent() ?? 0f) * 100f;

    /// <summary>Distance to the max-hatred enemy; −1 without one.</summary>
    public float Distance
    {
        get
        {
            Creature? enemy = master?.GetMaxhatredEnemy();
            return enemy == null ? -1f : Vector3.Distance(master!.position, enemy.position);
        }
    }

    /// <summary>Sets the controller up for the monster: parameters, then the actions in list order.</summary>
    public void Init(Monster monster)
    {
        master = monster;
        InitParam();
        InitPatrol();
        InitRunAction();
        InitPrevSkill();
        InitSkill();
        InitOver();
        _bInit = true;
    }

    public virtual void InitParam()
    {
    }

    public virtual void InitOver()
    {
    }

    public virtual void InitPatrol()
    {
        if (master == null || Params == null)
        {
            return;
        }

        PatrolAction = new ActionPatrolBase(master, Params.PatrolInteval, Params.PatrolRange, false);
        ActionCheckList.Add(PatrolAction);
    }

    public virtual void InitRunAction()
    {
        if (master == null || Params == null)
        {
            return;
        }

        MoveAction = new ActionMoveBase(master, Params.HatredRange, ActionInterval);
        ActionCheckList.Add(MoveAction);
    }

    public void InitPrevSkill()
    {
        if (master == null)
        {
            return;
        }

        ActionCheckList.Add(new ActionBeforeSkill(master) { BeforeMonsterSkill = BeforeMonsterSkill });
    }

    public virtual void InitSkill()
    {
        if (master == null || Params == null)
        {
            return;
        }

        // The plain controller fills no table: its cast action works on an empty one.
        SkillAction = new ActionCastSkill(master, Params.Skills ?? new OrderedDictionary<int, int>(), Params.CastSkillMode, ActionInterval);
        ActionCheckList.Add(SkillAction);
    }

    /// <summary>The gate before casting: a controller narrows the skills here; false ends the tick.</summary>
    public virtual bool BeforeMonsterSkill() => true;

    public virtual void OnAminatorEvent(AnimatorEvent evt)
    {
    }

    public virtual void OnStateChanged(int prevState, int state)
    {
    }

    public virtual void PlayAnimator()
    {
    }

    /// <summary>One tick: the actions in order until one returns false; nothing before set-up, while born or dying.</summary>
    public virtual void OnUpdate()
    {
        Monster? m = master;
        if (!_bInit || m == null || m.InBorn || m.inDie)
        {
            return;
        }

        for (int i = 0; i < ActionCheckList.Count; i++)
        {
            if (!ActionCheckList[i].Execute())
            {
                return;
            }
        }
    }

    public virtual void OnLateUpdate() => UpdateRage();

    public virtual void StopAi()
    {
    }

    /// <summary>
    /// Tears the controller down. The route and patrol lists belong to the spawn trigger, which hands the same list to
    /// every monster it makes: they are let go, never emptied.
    /// </summary>
    public virtual void OnDestory()
    {
        StopAi();
        PatrolPoints = null;
        MovePoints = null;
        for (int i = 0; i < ActionCheckList.Count; i++)
        {
            ActionCheckList[i].OnDestroy();
        }

        ActionCheckList.Clear();
        Params = null;
        PatrolAction = null;
        MoveAction = null;
        SkillAction = null;
        master = null;
        _bInit = false;
    }

    public void SetCanUseSkills(List<int>? skillIndexes) => SkillAction?.SetCanUseSkills(skillIndexes);

    public void SetPatrolPoints(List<Vector3>? points) => PatrolPoints = points;

    public void SetMovePoints(List<Vector3>? points) => MovePoints = points;

    public void ResetPatrolBornPos(Vector3 pos)
    {
        if (PatrolAction != null)
        {
            PatrolAction.BornPos = pos;
        }
    }

    // The rage start told to the HUD: one record, filled for each boss (its listener copies what it needs).
    private static readonly EventParam_MonsterRageInit s_rageInit = new();

    /// <summary>
    /// Once a second: a boss with an enemy in an ordinary running mission sets its rage timer on the first pass and
    /// rages once the time is up. The limiter is used up before anything else is looked at.
    /// </summary>
    public void UpdateRage()
    {
        if (!_bInit || !_rangeInterval.NextTime())
        {
            return;
        }

        Monster? m = master;
        MonsterDeploy? row = m?.deploy;
        if (m == null || row == null || row.rageTimeFac <= 0f || _inRageState || _rageUnavailable || m.Intensity != MonsterIntensity.Boss || m.GetMaxhatredEnemy() == null)
        {
            return;
        }

        Mission? mission = Mission.activeMission;
        if (mission == null || mission.missionFinished || mission.isBabyMission)
        {
            return;
        }

        if (!_rageInited)
        {
            _rageInited = true;
            float range = GetRangeTime();
            if (range < 0f)
            {
                _rageUnavailable = true;
                return;
            }

            float t = range * row.rageTimeFac;
            _mRageTime = Time.Now + t;
            s_rageInit.runtimeId = m.UniqueId;
            s_rageInit.leftTime = t;
            GameEventCenter.Send("MonsterRageInit", s_rageInit);
            return;
        }

        if (Time.Now > _mRageTime)
        {
            _inRageState = true;
            DoRage();
        }
    }

    /// <summary>
    /// How many hits of the mission's reference attacker kill the monster; −1, logged, when the mission has no property
    /// row or the numbers leave nothing to divide by, so the boss never rages instead of raging at once or never.
    /// </summary>
    public float GetRangeTime()
    {
        Monster? m = master;
        int missionId = Mission.GetCurMissionId();
        MissionPropDeploy? prop = MissionUtils.GetMissionBasePropByDiff(missionId, MissionUtils.GetMissionDiff(missionId));
        if (m == null || prop == null)
        {
            Dbg.LogError("monster " + (m?.deploy?.id ?? 0) + ": mission " + missionId + " has no property row; no rage");
            return -1f;
        }

        CreatureAttrMgr attr = m.AttrMgr;
        float defenceRate = DamageUtility.CalcDefenseRate(prop.id, attr.Level, prop.BREAK_ARMOUR, attr.GetDefenseValue());
        float critRate = DamageUtility.CalcCritRate(prop.id, attr.Level, prop.CRT, attr.GetCritDefense());
        float critDamage = GameWorld.attributeFactorDeploy?.critDamage ?? 1f;
        float divisor = (1f - defenceRate) * prop.ATK * ((critRate * (critDamage - 1f)) + 1f);
        float result = attr.GetFullHp() / divisor;
        if (!(divisor > 0f) || !float.IsFinite(result))
        {
            Dbg.LogError("monster " + (m.deploy?.id ?? 0) + ": mission " + missionId + " gives no hit damage to time rage by; no rage");
            return -1f;
        }

        return result;
    }

    public void DoRage()
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        m.buffMgr.Add(RageBuffId, m, m.GetSourceAtk());
        m.SpeedScaleMgr.SetScale(SpeedScaleEnum.Animator, 2f);
    }

    /// <summary>The controller's parameters; not read from any row: each controller sets what it needs.</summary>
    public class Param
    {
#pragma warning disable CA1051 // plain parameter record
        public float PatrolRange = 2f;
        public float PatrolInteval = 5f;
        public float HatredRange = 8f;
        public SkillSelectType CastSkillMode = SkillSelectType.en_Loop;
        public OrderedDictionary<int, int>? Skills;
#pragma warning restore CA1051
    }
}
