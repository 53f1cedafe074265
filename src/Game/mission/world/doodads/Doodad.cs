using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions.World;

/// <summary>
/// An object a creature leaves in the world for a while (a burning patch, ice, a belt, a mine). It belongs to its
/// creator: it takes the creator's team, level and attack, its damage counts as the creator's, and the creator may
/// narrow whom it hurts and scale how much. The kinds build their own behaviour on this base.
/// </summary>
public partial class Doodad : EasyMonster
{
    /// <summary>Physics layer of doodads.</summary>
    public const int DoodadLayer = 19;

    /// <summary>The element's debuff factor and chance a doodad starts each life with.</summary>
    public const float DefaultElementDebuffFactor = 0.05f;
    public const float DefaultElementProbability = 1f;

    public const string NoCreatorError = "Doodad创建者为空，doodad必须要有创建者！id:";

    private static readonly HashSet<int> s_rowsWithoutParams = new();

    private readonly EventParam_DoodadKillMonster _killParam = new();
    private float _destroyTime;
    private Effect? _destroyEffect;
    private bool _creatorMissing;
    private int _life;

    /// <summary>May this creature be damaged.</summary>
    public delegate bool ConditionPredicate(Creature creature);

    /// <summary>The extra damage factor for this creature.</summary>
    public delegate float GetExtraDamageFac(Creature creature);

    /// <summary>The creature that made it, found at set-up.</summary>
    public Creature? Creator { get; set; }

    /// <summary>The base step does nothing until the doodad is started; creators that control the start set it.</summary>
    public bool IsStart { get; set; }

    /// <summary>Told when the doodad's scene object is destroyed (not when it is parked in the pool).</summary>
    public Action<Doodad>? OnDestroyCallBack { get; set; }

    public int HitId { get; set; }

    public int DieHitId { get; set; }

    public eElementType ElementType { get; set; } = eElementType.normal;

    public float ElementDebuffFactor { get; set; }

    public float ElementProbability { get; set; }

    /// <summary>Game time of the next damage tick.</summary>
    public float LastDamageTime { get; set; }

    /// <summary>The creator's damage filter; none for the built-in team rule.</summary>
    public ConditionPredicate? CheckCanDamageDelegate { get; private set; }

    /// <summary>The creator's extra damage factor; none for no extra factor.</summary>
    public GetExtraDamageFac? GetExtraDamageFactor { get; set; }

    /// <summary>Game time at which the lifetime ends.</summary>
    public float DestroyTime => _destroyTime;

    /// <summary>The destroy effect waiting hidden, none when there is none.</summary>
    public Effect? DestroyEffect => _destroyEffect;

    /// <summary>The row's parameter record; a row without one reads the kind's defaults.</summary>
    public new Param Params => ParamsAs<Param>();

    /// <summary>The row's record as the kind's own record, else the kind's shared defaults (the row is named once).</summary>
    protected T ParamsAs<T>()
        where T : Param, new()
    {
        if (base.Params is T record)
        {
            return record;
        }

        int id = deploy?.id ?? 0;
        if (s_rowsWithoutParams.Add(id))
        {
            Dbg.LogError("doodad row " + id + ": extra_param gives no " + typeof(T).FullName + " record; its defaults are used");
        }

        return DefaultParams<T>.Value;
    }

    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _life++;
        _creatorMissing = false;
        Creator = CreatorUid != 0 ? GamePlayer.MultiMgr.GetCreature(CreatorUid, (CreatureType)CreatorType) : null;
        if (Creator == null)
        {
            Dbg.LogError(NoCreatorError + (deploy?.id ?? 0));

            // Unstarted it would stay for ever and never go back to its pool; it leaves on its first frame, once the
            // factory has finished handing it out.
            IsStart = false;
            _creatorMissing = true;
            return;
        }

        LastDamageTime = 0f;
        IsStart = false;
        OnDestroyCallBack = null;
        CheckCanDamageDelegate = null;
        GetExtraDamageFactor = null;
        ElementType = eElementType.normal;
        ElementDebuffFactor = DefaultElementDebuffFactor;
        ElementProbability = DefaultElementProbability;
        GameObjectUtility.SetLayer(this, DoodadLayer);
        GameObjectUtility.SetChildLayer(Transform, DoodadLayer);
        MonsterDeploy? row = deploy;
        HitId = row?.DoodadHitId ?? 0;
        DieHitId = row?.DoodadDieId ?? 0;
        _destroyTime = Time.Now + (row?.DoodadContTime ?? 0f);
        IsStart = (row?.DoodadControlStart ?? 0) == 0;
        AttrMgr.SetLevel(Creator.AttrMgr.Level);
        team = Creator.team;
        RequestDestroyEffect(Params.DestroyEffect);
        SetSourceAtk(Creator.GetSourceAtk());
    }

    /// <summary>Stores the creator's filter; none leaves the old one.</summary>
    public void SetDamageCondition(ConditionPredicate? func)
    {
        if (func != null)
        {
            CheckCanDamageDelegate = func;
        }
    }

    public void SetElement(int eType, float debuffFactor, float probability)
    {
        ElementType = (eElementType)eType;
        ElementDebuffFactor = debuffFactor;
        ElementProbability = probability;
    }

    /// <summary>The base step: lifetime, damage tick, then the cached transform, taunts and materials.</summary>
    public override void OnUpdate()
    {
        if (_creatorMissing)
        {
            _creatorMissing = false;
            MonsterFactory.DestroyMonster(this);
            return;
        }

        if (!IsStart)
        {
            return;
        }

        CheckTimeDestory();
        ProcessDameage();
        TransformMgr?.OnUpdate();
        RefreshAttractFoceTarget();
        MaterialMgrIfMade?.OnUpdate();
    }

    /// <summary>Hands the doodad to the factory once its lifetime is over; a lifetime of 0 or less never ends.</summary>
    public void CheckTimeDestory()
    {
        MonsterDeploy? row = deploy;
        if (row != null && row.DoodadContTime > 0f && _destroyTime < Time.Now)
        {
            MonsterFactory.DestroyMonster(this);
        }
    }

    /// <summary>The end of a life: runs when parked, when destroyed and from the destroy step, so it must bear repeats.</summary>
    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        PlayDestroyEffect();
        ELE_GameObject.GetElementMgr(Object)?.OnPreDestroy();
    }

    public virtual void PlayDestroyEffect()
    {
        Effect? effect = _destroyEffect;
        _destroyEffect = null;
        if (!EngineObject.IsAlive(effect))
        {
            return;
        }

        effect!.Transform.Position = Transform.Position;
        effect.Transform.Rotation = Transform.Rotation;
        effect.Object.SetActive(true);
        effect.DestroyOnNotalive(true, null);
        effect.Play();
    }

    protected override void OnDestroyed()
    {
        OnPreDestroy();
        Action<Doodad>? told = OnDestroyCallBack;
        OnDestroyCallBack = null;
        CheckCanDamageDelegate = null;
        GetExtraDamageFactor = null;
        told?.Invoke(this);
        model = null;
        base.OnDestroyed();
    }

    private void RequestDestroyEffect(string? path)
    {
        if (!string.IsNullOrEmpty(path))
        {
            LoadDestroyEffect(path);
        }
    }

    // The load's closure is made in a method of its own: captured in the caller it would be made at every birth, the
    // births of doodads with no destroy effect included.
    private void LoadDestroyEffect(string path)
    {
        int life = _life;
        EffectFactory.CreateEffect(path, effect =>
        {
            if (!EngineObject.IsAlive(effect))
            {
                return;
            }

            // A doodad that ended (or began another life) before its effect arrived ends without it.
            if (!EngineObject.IsAlive(this) || InCache || life != _life)
            {
                EffectFactory.DestroyEffect(effect, 0f, true);
                return;
            }

            effect!.Stop();
            effect.Object.SetActive(false);
            _destroyEffect = effect;
        });
    }

    /// <summary>The parameters of a doodad row, filled from its extra_param JSON by field name.</summary>
    public new class Param : Monster.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Seconds between damage ticks.</summary>
        public float Interval = 1f;

        /// <summary>Radius of the damage tick.</summary>
        public float Radius;

        /// <summary>Effect played where the doodad ends.</summary>
        public string DestroyEffect = string.Empty;

        /// <summary>Element of the damage when no creator chose one.</summary>
        public eElementType ElementType;
#pragma warning restore CA1051
    }

    private static class DefaultParams<T>
        where T : Param, new()
    {
        public static readonly T Value = new();
    }
}
