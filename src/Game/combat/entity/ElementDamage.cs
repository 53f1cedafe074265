using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Entity;

/// <summary>The element of a hit: which one, how likely it applies its effect, and how it scales the damage.</summary>
#pragma warning disable CA1051 // the record's makers and the stacking damage-over-time buffs set these directly
public sealed class ElementDamage
{
    public eElementType eType = eElementType.normal;
    public float probability;
    public float debuffFactor;
    public bool dotDamage;
#pragma warning restore CA1051

    private readonly DamageParam m_damageParam;

    public ElementDamage(DamageParam owner)
    {
        m_damageParam = owner;
    }

    public void Clear()
    {
        eType = eElementType.normal;
        probability = 0f;
        debuffFactor = 0f;
        dotDamage = false;
    }

    public void SetElement(eElementType elementType, eDamageType damageType, float debuffFac, float prob)
    {
        eType = elementType;
        probability = prob;
        debuffFactor = debuffFac;
        Creature? attacker = m_damageParam.Attacker;
        if (EngineObject.IsAlive(attacker))
        {
            probability += attacker!.Trigger.OnCalcElementProbability(prob, damageType, elementType);
        }
    }

    /// <summary>The material factor, then the target's shield resistances.</summary>
    public float Process(Creature behitter, float hurtValue, Creature? attacker)
    {
        float v = CalcFactor(eType, behitter, hurtValue);
        return behitter.ShieldMgr.CalcElementResistFactor(eType, v);
    }

    /// <summary>The element's factor against the target's material; a target whose shield holds a value is a shield.</summary>
    public static float CalcFactor(eElementType etype, Creature behitter, float hurtValue)
    {
        int material = (int)((behitter.deploy as CreatureDeploy)?.property ?? ePropertyType.normal);
        if (behitter.ShieldMgr.curValue > 0f)
        {
            material = (int)ePropertyType.shield;
        }

        ElementDamageDeploy? row = ElementDamageDeploy.GetDeploy((int)etype, material);
        return row != null ? row.damageFac * hurtValue : hurtValue;
    }

    /// <summary>One draw in [0, 1] below the probability hands the element to the target.</summary>
    public void AddElement(eElementType etype, GameEntity? behitter, AtkValue? souceAtk, Creature? attacker)
    {
        if (!EngineObject.IsAlive(behitter))
        {
            return;
        }

        if (GameRandom.Range(0f, 1f) < probability)
        {
            ELE_GameObject.AddElement(behitter!.Object, etype, attacker, debuffFactor, souceAtk);
        }
    }
}
