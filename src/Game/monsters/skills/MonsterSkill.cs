using System.Numerics;
using Salvo.Engine;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The base of every monster skill. A skill is driven by the monster's animator: the cast fires its trigger, the
/// clips raise "skill/" events that reach the handlers below, and its start, running and end states report entering
/// and leaving. A row naming no known class gets this plain skill, which only plays its animation.
/// </summary>
public partial class MonsterSkill : Conditionable, IDamageSource
{
    private DamageParam? _hitRecord;

    public const string EventCast = "monster_skill";
    public const string EventStop = "monster_stop_skill";

#pragma warning disable CA1051 // the skill classes and the manager share these directly
    public int HitId;
    public int DieHitId;
    public AnimationHandle? SkillAnimation;
    public float LastCastTime;
    public MonsterSkillDeploy? deploy;
    public bool InCast;
    public bool NeedMove;
    public Param? Params;
    public Monster? master;
    public AnimationHandle? ContAnimationHandle;
    public AnimationHandle? EndAnimationHandle;
    public AnimationHandle? StartAnimationHandle;
#pragma warning restore CA1051

    private bool _immuneHitState;
    private bool _immuneForceMoveState;
    private bool _immuneControlState;
    private bool _handlersOn;
    private int? _startState;
    private int? _contState;
    private int? _endState;

    // Handlers registered beyond the skill's own events and states; made only when someone registers one.
    private Dictionary<string, Action<AnimatorEvent>>? _aniEventActionDict;
    private Dictionary<int, Action>? _aniEnterActionDict;
    private Dictionary<int, Action>? _aniExitActionDict;

    // The bus record of casts and stops: the monster's row id and the skill, made once per skill.
    private List<object>? _eventRecord;

    // The outcomes of this skill's casts, refilled at each ask (see CastData); made with the skill, not at its first cast.
    private readonly MonsterSkillData _castData = new();

    /// <summary>
    /// A ready skill of the row for the monster, or null. The class is "Monster" + row class + "Skill" from the
    /// allow-list; a name that is not registered plays as the plain skill; a registered name of another kind is refused.
    /// </summary>
    public static MonsterSkill? Load(int id, Monster? monster)
    {
        MonsterSkillDeploy? row = TableMgr.GetDeploy<MonsterSkillDeploy>(id);
        if (row == null)
        {
            Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "can not find monster skill ID ({0})", id));
            return null;
        }

        Type? type = Common.GetPrefixType<MonsterSkill>("Monster", row.SkillClass, "Skill");
        if (type == null)
        {
            string name = "Monster" + row.SkillClass + "Skill";
            if (TypeRegistry.IsRegistered(name))
            {
                Dbg.LogError("invald skill type: monster skill " + id + " names " + name + ", which is not a monster skill");
                return null;
            }

            Dbg.LogWarning("monster skill " + id + ": no skill class " + name + "; it plays its animation only");
            type = typeof(MonsterSkill);
        }

        if (Activator.CreateInstance(type) is not MonsterSkill skill)
        {
            Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "can not find monster skill class type, check the name ({0})", row.SkillClass));
            return null;
        }

        skill.deploy = row;
        skill.master = monster;
        skill.Init();
        return skill;
    }

    /// <summary>Stops and tears a skill down as its monster goes (the stop is sent twice: here and from the tear-down).</summary>
    public static void Destroy(MonsterSkill? skill)
    {
        if (skill == null)
        {
            return;
        }

        skill.StopSkill();
        if (skill.master is { } m && m.AnimatorMgr.HasAnimator && skill.SkillAnimation != null)
        {
            m.AnimatorMgr.ResetTrigger(skill.SkillAnimation);
        }

        skill.OnDestroy();
    }

    /// <summary>The skill is the exact plain class: nothing of its own would ever end a cast.</summary>
    private bool IsPlainFallback => GetType() == typeof(MonsterSkill);

    /// <summary>
    /// The skill's damage record for one target, refilled at each call: a record taken from the pool per swing was never
    /// given back, so every swing of a long fight allocated. A hit that fells its target keeps the record for the death
    /// it queues; <see cref="ReleaseDamageParam"/> then lets it go and the next swing makes another.
    /// </summary>
    public virtual DamageParam? GetDamageParam(Creature? enemy, bool isMeleeHurt)
    {
        Monster? m = master;
        if (!EngineObject.IsAlive(m))
        {
            return DamageParamPool.Create(GetDamageFactor(enemy), null, m);
        }

        DamageParam record = _hitRecord ??= new DamageParam();
        record.Clear();
        record.Attacker = m;
        AtkValue source = GetSourceAtk();
        record.atkValue.atk = source.atk;
        record.atkValue.crt = source.crt;
        record.atkValue.breakDef = source.breakDef;

        // Every creature hands out a fresh pooled value for each question.
        Pool.Free(source);
        record.damageFactor = GetDamageFactor(enemy);
        record.meleeHurt = isMeleeHurt;
        return record;
    }

    /// <summary>After a hit through <see cref="GetDamageParam"/>: a fallen target's queued death keeps the record.</summary>
    protected internal void ReleaseDamageParam(Creature target)
    {
        if (!EngineObject.IsAlive(target) || target.inDie || target.AttrMgr.GetCurHp() <= 0f)
        {
            _hitRecord = null;
        }
    }

    /// <summary>The monster's attack values, a fresh pooled record each time (a bullet of the skill gives it back).</summary>
    public virtual AtkValue GetSourceAtk() => master?.GetSourceAtk() ?? DamageParamPool.NewSourceAtk(0f, 0f, 0f);

    public virtual void Init()
    {
        // The damage record is made with the skill, so its first swing in the fight makes none.
        _hitRecord ??= new DamageParam();
        MonsterSkillDeploy? row = deploy;
        Monster? m = master;
        Params = row?.GetMonsterSkillParam(GetType()) ?? DefaultParams(row);
        InCast = false;
        NeedMove = false;
        string name = row?.SkillAnimation ?? string.Empty;
        SkillAnimation = HandleIfState(m, SkillHandles.Of(name).Start);
        if (SkillAnimation == null && name.Length > 0 && row != null && m != null)
        {
            TellMissingState(row, m, name);
        }
        HitId = row?.HitId ?? 0;
        DieHitId = row?.HitDieId ?? 0;
        if (m != null)
        {
            _immuneHitState = m.immuneHit;
            _immuneForceMoveState = m.immuneForceMove;
            _immuneControlState = m.immuneControl;
        }

        // The skill's own events and states are answered by name through one table shared by every skill (see
        // OnMasterAminatorEvent): a skill of each new life used to build two dictionaries and some thirty handlers.
        _handlersOn = true;
        SkillHandles handles = SkillHandles.Of(name);
        StartAnimationHandle = HandleIfState(m, handles.Start);
        ContAnimationHandle = HandleIfState(m, handles.Running);
        EndAnimationHandle = HandleIfState(m, handles.End);
        _startState = StartAnimationHandle?.state;
        _contState = ContAnimationHandle?.state;
        _endState = EndAnimationHandle?.state;

        object owner = m?.deploy?.id ?? row?.belongId ?? 0;
        if (_eventRecord == null)
        {
            _eventRecord = new List<object>(2) { owner, this };
        }
        else
        {
            _eventRecord[0] = owner;
        }
    }

    /// <summary>The random outcomes of a cast, drawn on the client that decides it; none by default.</summary>
    public virtual MonsterSkillData? GetSkillData() => null;

    /// <summary>
    /// The skill's one record of cast outcomes, emptied. A cast asked for is applied here and written to the room before
    /// the ask returns, and a skill in cast is not asked again, so one record serves every cast.
    /// </summary>
    protected MonsterSkillData CastData()
    {
        MonsterSkillData data = _castData;
        data.Reset();
        return data;
    }

    public virtual void Cast(MonsterSkillData? data)
    {
        Monster? m = master;
        if (ContAnimationHandle != null)
        {
            m?.AnimatorMgr.ResetTrigger(ContAnimationHandle);
        }

        if (EndAnimationHandle != null)
        {
            m?.AnimatorMgr.ResetTrigger(EndAnimationHandle);
        }

        m?.StopMove();
        if (m != null)
        {
            m.LookAtMaxHatred = true;
        }

        InCast = true;
        LastCastTime = Time.Now;
        if (EngineObject.IsAlive(m) && SkillAnimation != null)
        {
            m!.AnimatorMgr.SetTrigger(SkillAnimation);
        }

        SendEvent(EventCast);

        // The plain skill has no end of its own: without a start state to leave it would stay in cast for good.
        if (IsPlainFallback && StartAnimationHandle == null)
        {
            StopSkill();
        }
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void EndSkill()
    {
        if (master?.SkillMgrOrNull is { } mgr)
        {
            mgr.SkillLockDir = false;
        }
    }

    public virtual void OnMasterAminatorEvent(AnimatorEvent evt)
    {
        if (!_handlersOn)
        {
            return;
        }

        if (s_ownEvents.TryGetValue(evt.type, out OwnEvent own))
        {
            DispatchOwn(own, evt);
        }
        else if (_aniEventActionDict != null && _aniEventActionDict.TryGetValue(evt.type, out Action<AnimatorEvent>? handler))
        {
            handler(evt);
        }
    }

    /// <summary>The new state's enter handler runs before the old state's exit handler.</summary>
    public virtual void OnMasterStateChanged(int prevState, int state)
    {
        if (!_handlersOn)
        {
            return;
        }

        if (!EnterOwn(state) && _aniEnterActionDict != null && _aniEnterActionDict.TryGetValue(state, out Action? enter))
        {
            enter();
        }

        if (!ExitOwn(prevState) && _aniExitActionDict != null && _aniExitActionDict.TryGetValue(prevState, out Action? exit))
        {
            exit();
        }
    }

    public virtual void StopSkill()
    {
        Monster? m = master;
        if (m != null)
        {
            m.LookAtMaxHatred = false;
        }

        InCast = false;
        SetImmuneRecovery();
        if (m?.SkillMgrOrNull is { } mgr)
        {
            mgr.SkillLockDir = false;
        }

        m?.SetLookAtPos(Vector3.Zero);
        SendEvent(EventStop);
    }

    /// <summary>The monster has died: whatever the skill moves must stop with it.</summary>
    public virtual void OnMasterDie()
    {
    }

    public virtual void OnDestroy()
    {
        StopSkill();
        StartAnimationHandle = null;
        ContAnimationHandle = null;
        EndAnimationHandle = null;
        _handlersOn = false;
        _aniEventActionDict = null;
        _aniEnterActionDict = null;
        _aniExitActionDict = null;
        SkillAnimation = null;
        master = null;
    }

    // ---------------------------------------------------------------- animation events

    public virtual void OnTrigger(AnimatorEvent evt)
    {
    }

    public virtual void OnTrigger2(AnimatorEvent evt)
    {
    }

    public virtual void OnTrigger3(AnimatorEvent evt)
    {
    }

    public virtual void OnLocktrigger(AnimatorEvent evt)
    {
    }

    /// <summary>Holds the monster's gradual turning until the skill stops, and flashes its warning mark.</summary>
    public virtual void OnLockDirtrigger(AnimatorEvent evt)
    {
        if (master?.SkillMgrOrNull is { } mgr)
        {
            mgr.SkillLockDir = true;
        }

        UI.Battle.UIMonsterSkillMake.ShowMarkShortTime(master, UI.Battle.UIMonsterSkillMake.LockFlashTime);
    }

    public virtual void OnTriggerMove(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerMove2(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerEffect(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerEffect2(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerEffect3(AnimatorEvent evt)
    {
    }

    public virtual void OnSkillPlayShaderAnimation(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerGuide(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerAddDoodad(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerRemoveDoodad(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerShowRangeDamage(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerSelfShowRangeDamage(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerCounterAttackStartTime(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerCounterAttackEndTime(AnimatorEvent evt)
    {
    }

    public virtual void OnTriggerAddBuff(AnimatorEvent evt)
    {
        if (evt.intValue >= 1 && master is { } m)
        {
            m.buffMgr.Add(evt.intValue, m, GetSourceAtk());
        }
    }

    public virtual void OnTriggerRemoveBuff(AnimatorEvent evt)
    {
        if (evt.intValue > 0)
        {
            master?.buffMgr.RemoveBuffById(evt.intValue);
        }
    }

    // ---------------------------------------------------------------- sub-states

    public virtual void OnEnterStartAnimationHandle()
    {
    }

    public virtual void OnEnterContAnimationHandle()
    {
    }

    public virtual void OnEnterEndAnimationHandle()
    {
    }

    public virtual void OnExitStartAnimationHandle()
    {
        // The plain skill ends with its animation; the skill classes decide their own end.
        if (IsPlainFallback && InCast)
        {
            StopSkill();
        }
    }

    public virtual void OnExitContAnimationHandle()
    {
    }

    public virtual void OnExitEndAnimationHandle()
    {
    }

    // ---------------------------------------------------------------- rules

    /// <summary>The row's factor, times the team factor against a creature of the monster's own team.</summary>
    public float GetDamageFactor(Creature? enemy)
    {
        float factor = deploy?.DamageFactor ?? 0f;
        if (enemy != null && master != null && enemy.team == master.team)
        {
            factor *= deploy?.HurtTeamFac ?? 0f;
        }

        return factor;
    }

    /// <summary>Cooling down while less than the cool-down of game time has passed since the last cast.</summary>
    public bool InSkillCd() => Time.Now - LastCastTime < GetSkillCd();

    public float GetSkillCd()
    {
        float cd = deploy?.Cd ?? 0f;
        return cd + ReduceDifficultyMgr.GetIncreaseCd(cd);
    }

    public void ClearCd() => LastCastTime = 0f;

    /// <summary><see cref="CheckCanDamage"/> as a predicate, made once: a barrage takes it at every cast.</summary>
    public Combat.Entity.ConditionPredicate<Creature> CanDamagePredicate => _canDamagePredicate ??= CheckCanDamage;

    private Combat.Entity.ConditionPredicate<Creature>? _canDamagePredicate;

    /// <summary>The same rule in the form a bullet keeps, made once per skill so a barrage's shots make none.</summary>
    public Combat.Weapons.Bullet.ConditionPredicate BulletDamagePredicate => _bulletDamagePredicate ??= CheckCanDamage;

    private Combat.Weapons.Bullet.ConditionPredicate? _bulletDamagePredicate;

    /// <summary>
    /// The target rule of the skill's searches and bullets: another team; a monster of its own team only when the row
    /// hurts allies, and then never its creator, its creations, or (unless the row allows it) itself or its own kind.
    /// </summary>
    public bool CheckCanDamage(Creature? creature)
    {
        Monster? m = master;
        if (creature == null || m == null)
        {
            return false;
        }

        if (creature is Monster other && other.team == m.team && (deploy?.HurtTeamFac ?? 0f) > 0f)
        {
            if (!(deploy?.HurtSelfOrSame ?? false) && (other.UniqueId == m.UniqueId || other.deploy?.id == m.deploy?.id))
            {
                return false;
            }

            if ((other.CreatorUid != 0 && other.CreatorUid == m.UniqueId) || (m.CreatorUid != 0 && m.CreatorUid == other.UniqueId))
            {
                return false;
            }

            return other is not Missions.MissionPortal;
        }

        return creature.team != m.team;
    }

    public void SetImmuneRecovery()
    {
        if (master is { } m)
        {
            m.immuneHit = _immuneHitState;
            m.immuneForceMove = _immuneForceMoveState;
            m.immuneControl = _immuneControlState;
        }
    }

    public void SetImmuneAll()
    {
        if (master is { } m)
        {
            m.immuneHit = true;
            m.immuneForceMove = true;
            m.immuneControl = true;
        }
    }

    public void SetImmuneHit()
    {
        if (master is { } m)
        {
            m.immuneHit = true;
        }
    }

    public void SetImmuneControl()
    {
        if (master is { } m)
        {
            m.immuneControl = true;
        }
    }

    /// <summary>
    /// The first handler registered for an event name wins: the skill's own events (answered by its methods from
    /// <see cref="Init"/> on) always come first. Only for a set-up skill.
    /// </summary>
    public void RegAniEvent(string name, Action<AnimatorEvent> handler)
    {
        if (_handlersOn && !s_ownEvents.ContainsKey(name))
        {
            (_aniEventActionDict ??= new Dictionary<string, Action<AnimatorEvent>>(StringComparer.Ordinal)).TryAdd(name, handler);
        }
    }

    /// <summary>Enter and exit handlers of a state; the skill's own start, running and end states come first.</summary>
    public void RegAniState(int state, Action enter, Action exit)
    {
        if (!_handlersOn)
        {
            return;
        }

        if (!IsOwnState(state))
        {
            (_aniEnterActionDict ??= new Dictionary<int, Action>()).TryAdd(state, enter);
            (_aniExitActionDict ??= new Dictionary<int, Action>()).TryAdd(state, exit);
        }
    }

    // ---------------------------------------------------------------- the skill's own handlers

    private enum OwnEvent
    {
        Trigger,
        Trigger2,
        Trigger3,
        LockTrigger,
        LockDirTrigger,
        TriggerMove,
        TriggerMove2,
        TriggerEffect,
        TriggerEffect2,
        TriggerEffect3,
        PlayShaderAnimation,
        Guide,
        AddDoodad,
        RemoveDoodad,
        ShowRangeDamage,
        SelfShowRangeDamage,
        CounterAttackStartTime,
        CounterAttackEndTime,
        AddBuff,
        RemoveBuff,
    }

    /// <summary>Builds the table of the events every skill answers with the mission's load, not at the fight's first skill event.</summary>
    public static void PrepareEvents() => s_ownEvents.TryGetValue(string.Empty, out _);

    // The animation events every skill answers, read only after it is built.
    private static readonly Dictionary<string, OwnEvent> s_ownEvents = new(StringComparer.Ordinal)
    {
        ["skill/skillTrigger"] = OwnEvent.Trigger,
        ["skill/skillTrigger2"] = OwnEvent.Trigger2,
        ["skill/skillTrigger3"] = OwnEvent.Trigger3,
        ["skill/skillLockTrigger"] = OwnEvent.LockTrigger,
        ["skill/skillLockDirTrigger"] = OwnEvent.LockDirTrigger,
        ["skill/skillTriggerMove"] = OwnEvent.TriggerMove,
        ["skill/skillTriggerMove2"] = OwnEvent.TriggerMove2,
        ["skill/skillTriggerEffect"] = OwnEvent.TriggerEffect,
        ["skill/skillTriggerEffect2"] = OwnEvent.TriggerEffect2,
        ["skill/skillTriggerEffect3"] = OwnEvent.TriggerEffect3,
        ["skill/skillPlayShaderAnimation"] = OwnEvent.PlayShaderAnimation,
        ["skill/triggerGuide"] = OwnEvent.Guide,
        ["skill/triggerAddDoodad"] = OwnEvent.AddDoodad,
        ["skill/triggerRemoveDoodad"] = OwnEvent.RemoveDoodad,

        // Both the show and the removal of the range mark reach the show handler.
        ["skill/triggerShowRangeDamage"] = OwnEvent.ShowRangeDamage,
        ["skill/triggerRemoveShowRangeDamage"] = OwnEvent.ShowRangeDamage,
        ["skill/triggerSelfShowRangeDamage"] = OwnEvent.SelfShowRangeDamage,
        ["skill/triggerCounterAttackStartTime"] = OwnEvent.CounterAttackStartTime,
        ["skill/triggerCounterAttackEndTime"] = OwnEvent.CounterAttackEndTime,
        ["skill/triggerAddBuff"] = OwnEvent.AddBuff,
        ["skill/triggerRemoveBuff"] = OwnEvent.RemoveBuff,
    };

    private void DispatchOwn(OwnEvent own, AnimatorEvent evt)
    {
        switch (own)
        {
            case OwnEvent.Trigger: OnTrigger(evt); break;
            case OwnEvent.Trigger2: OnTrigger2(evt); break;
            case OwnEvent.Trigger3: OnTrigger3(evt); break;
            case OwnEvent.LockTrigger: OnLocktrigger(evt); break;
            case OwnEvent.LockDirTrigger: OnLockDirtrigger(evt); break;
            case OwnEvent.TriggerMove: OnTriggerMove(evt); break;
            case OwnEvent.TriggerMove2: OnTriggerMove2(evt); break;
            case OwnEvent.TriggerEffect: OnTriggerEffect(evt); break;
            case OwnEvent.TriggerEffect2: OnTriggerEffect2(evt); break;
            case OwnEvent.TriggerEffect3: OnTriggerEffect3(evt); break;
            case OwnEvent.PlayShaderAnimation: OnSkillPlayShaderAnimation(evt); break;
            case OwnEvent.Guide: OnTriggerGuide(evt); break;
            case OwnEvent.AddDoodad: OnTriggerAddDoodad(evt); break;
            case OwnEvent.RemoveDoodad: OnTriggerRemoveDoodad(evt); break;
            case OwnEvent.ShowRangeDamage: OnTriggerShowRangeDamage(evt); break;
            case OwnEvent.SelfShowRangeDamage: OnTriggerSelfShowRangeDamage(evt); break;
            case OwnEvent.CounterAttackStartTime: OnTriggerCounterAttackStartTime(evt); break;
            case OwnEvent.CounterAttackEndTime: OnTriggerCounterAttackEndTime(evt); break;
            case OwnEvent.AddBuff: OnTriggerAddBuff(evt); break;
            case OwnEvent.RemoveBuff: OnTriggerRemoveBuff(evt); break;
        }
    }

    // The start, running and end states, in that order of precedence, as they were registered at set-up.
    private bool IsOwnState(int state) => _startState == state || _contState == state || _endState == state;

    private bool EnterOwn(int state)
    {
        if (_startState.HasValue && _startState.Value == state)
        {
            OnEnterStartAnimationHandle();
        }
        else if (_contState.HasValue && _contState.Value == state)
        {
            OnEnterContAnimationHandle();
        }
        else if (_endState.HasValue && _endState.Value == state)
        {
            OnEnterEndAnimationHandle();
        }
        else
        {
            return false;
        }

        return true;
    }

    private bool ExitOwn(int state)
    {
        if (_startState.HasValue && _startState.Value == state)
        {
            OnExitStartAnimationHandle();
        }
        else if (_contState.HasValue && _contState.Value == state)
        {
            OnExitContAnimationHandle();
        }
        else if (_endState.HasValue && _endState.Value == state)
        {
            OnExitEndAnimationHandle();
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>
    /// The handles of a skill animation name and its running and end states: the same for every monster, so made once
    /// per name rather than with each skill of each life.
    /// </summary>
    private sealed class SkillHandles
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SkillHandles> s_byName = new(StringComparer.Ordinal);
        private static readonly SkillHandles s_none = new(string.Empty);

        private SkillHandles(string name)
        {
            Start = AnimatorUtl.GetAnimationHandle(name);
            Running = string.IsNullOrEmpty(name) ? null : AnimatorUtl.GetAnimationHandle(name + "_runing");
            End = string.IsNullOrEmpty(name) ? null : AnimatorUtl.GetAnimationHandle(name + "_end");
        }

        public AnimationHandle? Start { get; }

        public AnimationHandle? Running { get; }

        public AnimationHandle? End { get; }

        public static SkillHandles Of(string? name)
            => string.IsNullOrEmpty(name) ? s_none : s_byName.GetOrAdd(name, static n => new SkillHandles(n));
    }

    /// <summary>
    /// The class's own record with its defaults, for a row whose text is empty or does not parse, so that the skill
    /// reads the same fields whatever the row holds. It is kept on the row: the warning comes once per row.
    /// </summary>
    private Param? DefaultParams(MonsterSkillDeploy? row)
    {
        Type? kind = Common.LookupNestedType(GetType(), typeof(Param));
        if (row == null || kind == null || kind == typeof(Param) || Activator.CreateInstance(kind) is not Param made)
        {
            return null;
        }

        Dbg.LogWarning(MonsterSkillDeploy.TablePath + " row " + row.Id + ": no usable Params for " + GetType().Name + "; the skill runs on its defaults");
        row._paramCache = made;
        return made;
    }

    // A skill whose monster's animator lacks its state never plays and, for a skill that waits on the state, never ends:
    // told once per skill row and monster row, since the pool gives a monster many lives.
    private static readonly HashSet<(int Skill, int Monster)> s_missingStateTold = new();

    private static void TellMissingState(MonsterSkillDeploy row, Monster m, string name)
    {
        int monster = m.deploy?.id ?? 0;
        lock (s_missingStateTold)
        {
            if (!s_missingStateTold.Add((row.Id, monster)))
            {
                return;
            }
        }

        Dbg.LogWarning(MonsterSkillDeploy.TablePath + " row " + row.Id + " SkillAnimation: the animator of monster " + monster + " has no state '" + name + "'");
    }

    protected static AnimationHandle? HandleIfState(Monster? m, string name)
    {
        if (string.IsNullOrEmpty(name) || m == null)
        {
            return null;
        }

        AnimationHandle handle = AnimatorUtl.GetAnimationHandle(name)!;
        return m.AnimatorMgr.HasState(handle.state, 0) ? handle : null;
    }

    private static AnimationHandle? HandleIfState(Monster? m, AnimationHandle? handle)
        => handle != null && m != null && m.AnimatorMgr.HasState(handle.state, 0) ? handle : null;

    protected void SendEvent(string name)
    {
        if (_eventRecord != null)
        {
            GameEventCenter.Send(name, _eventRecord);
        }
    }
}
