using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The damage record of one hit: the source's attack, factors, bonuses and the element. Made by whatever causes the
/// hit, possibly changed by hooks until it is computed, and freed to its pool by its last holder.
/// </summary>
#pragma warning disable CA1051 // a plain record that bullets, skills, buffs and hooks fill field by field
public sealed class DamageParam : IPool
{
    public AtkValue atkValue = new();
    public bool bHurtInShield;
    public float extraDamageFactor = 1f;
    public ExtraStrEnum extraStrId;
    public bool meleeHurt;
    public float stunValue;
    public bool isCrit;
    public ShootPrecise Precise;
    public bool isStopStandInSword;

    /// <summary>The damage is a reflection: it is never reflected back again.</summary>
    public bool isReflected;
    public float realDamageValue;
    public float addCrit;
    public float subDefPer;
    public int AttakerLevel;

    private float _damageFactor = 1f;
    private float _shootSpeed = 1f;
    private Creature? _attacker;

    public DamageParam()
    {
        elementDamage = new ElementDamage(this);
    }

    /// <summary>The extra mark shown with the damage number.</summary>
    public enum ExtraStrEnum
    {
        None = 0,
        Heal = 1,
        Precise = 2,
        BackHit = 3,
        Ambush = 4,
    }

    /// <summary>The hit's element, owned by the record.</summary>
    public ElementDamage elementDamage { get; }

    public float damageFactor
    {
        get => _damageFactor;
        set => _damageFactor = MathF.Max(0f, value);
    }

    /// <summary>Divides the record's attack in place.</summary>
    public float shootSpeed
    {
        set
        {
            _shootSpeed = value;
            atkValue.atk /= value;
        }
    }

    /// <summary>A live attacker also gives its level to the rate tables; none keeps the level there was.</summary>
    public Creature? Attacker
    {
        get => _attacker;
        set
        {
            _attacker = value;
            if (EngineObject.IsAlive(value))
            {
                AttakerLevel = value!.AttrMgr.Level;
            }
        }
    }

    /// <summary>The attacker's damage hooks plus the target's hurt hooks, with the same arguments.</summary>
    public static float CalcTriggerExtra(Creature behitter, float hurtValue, DamageParam damageParam, eDamageType damageType)
    {
        float extra = 0f;
        Creature? attacker = damageParam.Attacker;
        if (EngineObject.IsAlive(attacker))
        {
            extra += attacker!.Trigger.OnMakeDamage(behitter, hurtValue, damageParam, damageType);
        }

        if (EngineObject.IsAlive(behitter))
        {
            extra += behitter.Trigger.OnHurtMe(attacker, hurtValue, damageParam, damageType);
        }

        return extra;
    }

    public RestraintType GetRestraint(Creature? behitter)
    {
        if (!EngineObject.IsAlive(behitter) || elementDamage.eType == eElementType.none)
        {
            return RestraintType.NONE;
        }

        float f = ElementDamage.CalcFactor(elementDamage.eType, behitter!, 1f);
        return f > 1f ? RestraintType.RESTRAINT : f < 1f ? RestraintType.BE_RESTRAINT : RestraintType.NONE;
    }

    public void Clear()
    {
        _damageFactor = 1f;
        atkValue.atk = 0f;
        atkValue.crt = 0f;
        atkValue.breakDef = 0f;
        bHurtInShield = false;
        extraDamageFactor = 1f;
        extraStrId = ExtraStrEnum.None;
        meleeHurt = false;
        stunValue = 0f;
        isCrit = false;
        Precise = ShootPrecise.Low;
        isStopStandInSword = false;
        isReflected = false;
        realDamageValue = 0f;
        _shootSpeed = 1f;
        addCrit = 0f;
        subDefPer = 0f;
        Attacker = null;
        elementDamage.Clear();
    }

    public override void Init() => Clear();

    public override void Reset() => Clear();

    public override void Recycle() => Clear();

    public override void OnDestroy() => Clear();
}
#pragma warning restore CA1051
