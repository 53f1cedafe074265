using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The combat entity: it moves, animates, has hit points, takes hits and dies. It owns one manager per concern, each
/// made on first use with the creature as its owner.
/// </summary>
public partial class Creature : SceneBlock, IDamageSource
{
    /// <summary>Every enabled creature.</summary>
    public static readonly EntitySet<Creature> entitySet = new(256);

    private CreatureAttrMgr? _attrMgr;
    private FightTriggerMgr? _trigger;
    private BuffMgr? _buffMgr;
    private PassivitySkillMgr? _passivitySkillMgr;
    private CreatureShieldMgr? _shieldMgr;
    private MultiCreature? _multiMgr;
    private IFightTriggerMgr?[]? _triggerInterface;
    private Monsters.AI.TargetBehaviourBase? _behaviourBase;

    public CreatureType CreatureType { get; protected set; }

#pragma warning disable CA1051 // the immunities are flags every combat subsystem reads and writes
    public bool immuneHit;
    public bool immuneAutoAim;
    public bool immuneControl;
    public bool immuneForceMove;
    public bool immuneDebuff;
    public bool immuneBulletHit;

    /// <summary>Killing it counts as killing an enemy.</summary>
    public bool IsEnemy = true;
#pragma warning restore CA1051

    public CreatureAttrMgr AttrMgr => _attrMgr ??= Renewed(ref _spareAttrMgr) ?? new CreatureAttrMgr(this);

    /// <summary>The hook dispatcher over the sources <see cref="TriggerInterface"/> names.</summary>
    public FightTriggerMgr Trigger => _trigger ??= new FightTriggerMgr(TriggerInterface);

    /// <summary>The hook sources: buffs, then passive skills.</summary>
    public virtual IFightTriggerMgr?[] TriggerInterface => _triggerInterface ??= [buffMgr, PassivitySkillMgr];

    public BuffMgr buffMgr => _buffMgr ??= new BuffMgr(this);

    public PassivitySkillMgr PassivitySkillMgr => _passivitySkillMgr ??= new PassivitySkillMgr(this);

    public CreatureShieldMgr ShieldMgr => _shieldMgr ??= CreateShieldMgr();

    public MultiCreature MultiMgr => _multiMgr ??= CreateMultiMgr();

    /// <summary>
    /// The blackboard of what the creature has just done, made on first use and kept for the life of the object (a
    /// pooled monster keeps it across uses).
    /// </summary>
    public Monsters.AI.TargetBehaviourBase BehaviourBase => _behaviourBase ??= new Monsters.AI.TargetBehaviourBase();

    /// <summary>The attack values of the creature as the source of a hit.</summary>
    public virtual AtkValue GetSourceAtk()
        => DamageParamPool.NewSourceAtk(AttrMgr.GetDamageValue(), AttrMgr.GetCritValue(), AttrMgr.GetBreakArmourValue());
    public override void OnEnter()
    {
        entitySet.Add(this);
        base.OnEnter();
        (DisplayMgr.HeadNameUi as UIHeadName)?.ShowWithMaster();
    }

    public override void OnLeave()
    {
        entitySet.Remove(this);
        base.OnLeave();
    }

    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        _moveSpeedMgr?.Release();
        _spareMoveSpeedMgr = _moveSpeedMgr ?? _spareMoveSpeedMgr;
        _moveSpeedMgr = null;
        _attrMgr?.Release();
        _spareAttrMgr = _attrMgr ?? _spareAttrMgr;
        _attrMgr = null;
        _hitMgr?.Release();
        _spareHitMgr = _hitMgr ?? _spareHitMgr;
        _hitMgr = null;
        _speedScaleMgr?.Release();
        _spareSpeedScaleMgr = _speedScaleMgr ?? _spareSpeedScaleMgr;
        _speedScaleMgr = null;
        _sfxMgr?.OnPreDestroy();
        _animatorMgr?.OnPreDestroy();
    }

    // The managers a park lets go are kept for the creature's next life and taken back as new ones (renewed): a
    // monster back from the pool makes none of them again in the middle of a fight.
    private CreatureAttrMgr? _spareAttrMgr;
    private MoveSpeedMgr? _spareMoveSpeedMgr;
    private CreatureHitMgr? _spareHitMgr;
    private SpeedScaleMgr? _spareSpeedScaleMgr;

    // The kept manager renewed for this life, or none when the creature has not been parked.
    private T? Renewed<T>(ref T? spare)
        where T : class, IRenewedManager
    {
        T? kept = spare;
        spare = null;
        kept?.Renew(this);
        return kept;
    }

    /// <summary>A hero and a monster answer with their own shield; other creatures get a plain one.</summary>
    protected virtual CreatureShieldMgr CreateShieldMgr() => new(this);

    /// <summary>A hero and a monster answer with their own sync; other creatures get a plain one.</summary>
    protected virtual MultiCreature CreateMultiMgr() => new(this);

    protected override void OnDestroyed()
    {
        model = null;
        _trigger = null;
        _animatorMgr?.Release();
        _animatorMgr = null;
        _buffMgr?.ClearAll();
        _buffMgr = null;
        _moveMgr?.Release();
        _moveMgr = null;
        _sfxMgr?.Release();
        _sfxMgr = null;
        _stunMgr?.Release();
        _stunMgr = null;
        _triggerInterface = null;
        _passivitySkillMgr?.OnDestroy();
        _passivitySkillMgr = null;
        _shieldMgr?.Release();
        _shieldMgr = null;
        _multiMgr?.Release();
        _multiMgr = null;
        base.OnDestroyed();
    }
}
