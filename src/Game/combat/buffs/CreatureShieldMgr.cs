using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// A creature's shield and its element resistances. Until shields come with their own behaviour the shield holds
/// nothing: it takes no damage, has no maximum and lets element damage through as it is.
/// </summary>
public class CreatureShieldMgr : Conditionable
{
    public CreatureShieldMgr(Creature? owner)
    {
        Owner = owner;
    }

    public Creature? Owner { get; private set; }

    public ElementResistMgr? ResistMgr { get; protected set; }

    /// <summary>The shield's current value.</summary>
    public virtual float curValue => 0f;

    public virtual bool CanCost() => false;

    public virtual float GetMaxValue() => 0f;

    /// <summary>The shield takes the whole hurt (no overflow to hit points) and returns it.</summary>
    public virtual float CalcShieldHurt(float hurt, int damageProperty, eDamageType damageType, Creature? attacker, DamageParam? damageParam) => hurt;

    public virtual float CalcElementResistFactor(eElementType element, float value) => value;

    /// <summary>Resets the resistances and fills the shield to its base maximum.</summary>
    public virtual void ReInit() => ResistMgr?.ReInit();

    public virtual void OnUpdate()
    {
    }

    public virtual void Release() => Owner = null;
}
