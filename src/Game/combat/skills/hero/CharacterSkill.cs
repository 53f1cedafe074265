using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// A hero's active skill: a numbered state machine on a clock of its own, the cast record that travels with every
/// cast, and the functions any client can be told to run by number. The caster's client fills the record
/// (<see cref="CastXSkill"/>); every client, the caster's included, applies it (<see cref="LogicCastXSkill"/>).
/// </summary>
public abstract class CharacterSkill : Conditionable, IDamageSource
{
    /// <summary>What every cast of a hero skill shows around the hero.</summary>
    public const string CastEffect = "effects/skills/cast.prefab";

    /// <summary>A role row names a skill without this suffix.</summary>
    public const string ClassSuffix = "Skill";

    public const string WrongKindError = "zendaro表或character表的handskills字段中,配置了{0}没有的技能类型,请检查配置文件";
    public const string WrongKindFailure = "invald PassivitySkill type";
    public const string NoClassError = "Load Skill Error:";

    private float _standardTime;

    static CharacterSkill() => RegisterClasses();

    /// <summary>The current record; replaced by the received one on every cast and synced function.</summary>
    public BaseSkillData SkillData { get; protected set; } = new();

    public Dictionary<int, BaseSkillState> DicState { get; } = new();

    public BaseSkillState? CurState { get; protected set; }

    /// <summary>Skill-clock time at which <see cref="CurState"/> was entered.</summary>
    public float EnterStateTime { get; protected set; }

    public Dictionary<int, Action> DicSyncFunction { get; } = new();

    public int HitId { get; protected set; }

    public int DieHitId { get; protected set; }

    public Character? Master { get; set; }

    public SkillDeploy? Deploy { get; protected set; }

    /// <summary>Game time since the skill clock was last restarted.</summary>
    public float NowTime => Time.Now - _standardTime;

    /// <summary>The skills of this assembly are the classes a role row may name.</summary>
    public static void RegisterClasses() => TypeRegistry.RegisterSubclassesIn(typeof(CharacterSkill).Assembly, typeof(CharacterSkill));

    /// <summary>The skill class named <paramref name="name"/> + "Skill", made for the hero; none (logged) when there is no such skill class.</summary>
    public static CharacterSkill? Load(string name, Character? character)
    {
        string className = name + ClassSuffix;
        Type? type = TypeRegistry.Find<CharacterSkill>(className);
        if (type == null && TypeRegistry.IsRegistered(className))
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, WrongKindError, name));
            Dbg.LogError(WrongKindFailure);
            return null;
        }

        if (type == null || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            Dbg.LogError(NoClassError + name);
            return null;
        }

        var skill = (CharacterSkill)Activator.CreateInstance(type)!;
        skill.Master = character;
        skill.Deploy = skill.SetDeploy();
        if (skill.Deploy == null)
        {
            Dbg.LogError("skill " + className + " has no row 1 in its table");
        }

        skill.Init();
        return skill;
    }

    /// <summary>Empties the record's fields unless it arrived through the battle-state road, whose one-shot mark is then only cleared.</summary>
    public static void ResetSkillData(CharacterSkill? skill, BaseSkillData? data)
    {
        if (data == null)
        {
            return;
        }

        if (data.NoticeFlag != 0)
        {
            data.NoticeFlag = 0;
            return;
        }

        data.CastDir = Vector3.Zero;
        data.CastPos = Vector3.Zero;
        data.TargetPos = Vector3.Zero;
        data.StartTime = 0f;
        data.ContTime = 0f;
        data.JoystickDistance = 0f;
        (data.CreatureList ??= new()).Clear();
        (data.CreatureList2 ??= new()).Clear();
    }

    public abstract SkillDeploy? SetDeploy();

    public virtual void Init()
    {
        HitId = Deploy?.HitId ?? 0;
        DieHitId = Deploy?.HitDieId ?? 0;
        SkillData = new BaseSkillData();
        SkillData.Init();
        ResetState();
        InitState();
        InitSyncFunction();
    }

    public void ResetState()
    {
        DicSyncFunction.Clear();
        DicState.Clear();
        CurState = null;
        EnterStateTime = 0f;
    }

    public void InitStandardTime() => _standardTime = Time.Now;

    public virtual void InitState()
    {
    }

    public virtual void InitSyncFunction()
    {
    }

    public static void EmptyFunction()
    {
    }

    /// <summary>Registers a state; the slots it does not need run nothing.</summary>
    protected void AddState(int index, BaseSkillState.EnterState? enter = null, BaseSkillState.StateProcess? process = null)
        => DicState[index] = new BaseSkillState(index, enter ?? EmptyFunction, process ?? EmptyFunction);

    /// <summary>State 0 becomes current without running its enter function.</summary>
    protected void SetIdleState() => CurState = DicState.GetValueOrDefault(0);

    /// <summary>The sending side of a cast, on the caster's client only.</summary>
    public virtual bool CastXSkill(Vector3 direction, float forcePercent)
    {
        ResetSkillData(this, SkillData);
        SkillData.CastDir = direction;
        SkillData.CastPos = (Master != null ? Master.position : Vector3.Zero) + direction;
        SkillData.ForcePercent = forcePercent;
        return true;
    }

    /// <summary>
    /// The receiving side of a cast, on every client. The energy is spent without looking at the result: a
    /// client whose copy of the bar is short still runs the owner's cast.
    /// </summary>
    public virtual bool LogicCastXSkill(XSkillState state)
    {
        if (state.SkillData != null)
        {
            SkillData = state.SkillData;
        }

        Character? master = Master;
        if (master != null)
        {
            if (Deploy?.NeedEnergy == true)
            {
                master.SkillEnergyMgr.CostSkillEnergy();
            }

            master.gunMgr.CancelShoot();
            master.SfxMgr.PlayActionVoice(CharacterActionVoiceDeploy.VoiceType.skill, false);
            EffectFactory.PlayAt(CastEffect, master.position);
        }

        _standardTime = Time.Now;
        return true;
    }

    public void SetSkillData(BaseSkillData data) => SkillData = data;

    public BaseSkillData GetSkillData() => SkillData;

    /// <summary>Once a frame from the skill manager; each concrete skill runs its states here.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Sets the state, runs its enter function, then stamps the time: a nested enter leaves the later state stamped now.</summary>
    public virtual void EnterState(int index)
    {
        if (!DicState.TryGetValue(index, out BaseSkillState? state))
        {
            Dbg.LogError(GetType().Name + " has no state " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }

        CurState = state;
        state.enterState();
        EnterStateTime = NowTime;
    }

    public virtual void UpdateState() => CurState?.stateProcess();

    /// <summary>Asks every client to run the synced function of that id; only the owner's client gets it through.</summary>
    public virtual void SendSkillFunc(int funcId) => Master?.MultiCharacter.SendSkillCast(this, funcId);

    public void SyncFunction(XSkillState state)
    {
        if (state.SkillData != null)
        {
            SkillData = state.SkillData;
        }

        if (DicSyncFunction.TryGetValue(state.FuncId, out Action? function))
        {
            function();
        }
    }

    public virtual void OnDestroy() => Master = null;

    public virtual DamageParam? GetDamageParam(bool isMeleeHurt)
    {
        DamageParam? record = DamageParamPool.Create(Deploy?.DamageFactor ?? 0f, GetSourceAtk(), Master);
        if (record != null)
        {
            record.meleeHurt = isMeleeHurt;
        }

        return record;
    }

    /// <summary>
    /// Adds a buff with the skill's attack values. The buff keeps a copy of them, so the pooled record goes back at
    /// once: a skill that buffs every monster of a ring on every pass would otherwise leave one record per add.
    /// </summary>
    protected void AddBuffWithSkillAtk(Creature host, int buffId, Creature caster, BuffDynamicParam? set = null)
    {
        AtkValue atk = GetSourceAtk();
        host.buffMgr.Add(buffId, caster, atk, set);
        Pool.Free(atk);
    }

    /// <summary>The attack values of the skill's hits: the owner's own in the base.</summary>
    public virtual AtkValue GetSourceAtk()
        => Master != null ? Master.GetSourceAtk() : DamageParamPool.NewSourceAtk(0f, 0f, 0f);
}
