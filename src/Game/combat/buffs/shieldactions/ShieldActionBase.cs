using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The behaviour a shield item carries: a passive skill of the hero, named by the item's row, hearing the hero's combat
/// hooks. Its own hits take the item's attack values.
/// </summary>
public class ShieldActionBase : PassivitySkill
{
    /// <summary>The action row, or none when the item names no action table.</summary>
    public Deploy? deploy;

    public ShieldDeploy? shieldDeploy;

    /// <summary>The shield item.</summary>
    public ShieldData? attribute;

    public new Character? master { get; private set; }

    /// <summary>The shield actions of this assembly are the classes a shield row may name.</summary>
    public static void RegisterClasses() => Salvo.Engine.TypeRegistry.RegisterSubclassesIn(typeof(ShieldActionBase).Assembly, typeof(ShieldActionBase));

    protected ShieldDataParam? Param => attribute?.param;

    protected CreatureShieldMgr? Shield => master?.ShieldMgr;

    public void SetMaster(Character? hero)
    {
        master = hero;
        base.master = hero;
    }

    /// <summary>Stores the item, then lets the action act on it before it joins the passive skills.</summary>
    public void SetAttribute(ShieldData? item)
    {
        attribute = item;
        AfterLoadAttribute();
    }

    public virtual void AfterLoadAttribute()
    {
    }

    public override AtkValue GetSourceAtk()
    {
        s2c_rpc_shield_get_item? info = attribute?.info;
        return DamageParamPool.NewSourceAtk(info?.ATK ?? 0, info?.CRT ?? 0, info?.BREAK_ARMOUR ?? 0);
    }

    /// <summary>The item's condition on the shield: 1 broken, 2 full, 3 holding any value; anything else never holds.</summary>
    public bool CheckTrigggerType()
    {
        CreatureShieldMgr? shield = Shield;
        if (shield == null || Param == null)
        {
            return false;
        }

        return Param.triggerType switch
        {
            1 => shield.InBreakState,
            2 => shield.Percent >= 1f,
            3 => shield.CurValue > 0f,
            _ => false,
        };
    }

    /// <summary>A hit of the action's own on a creature: the item's factor and element, damage type shield.</summary>
    protected void CounterHit(Creature target, DamageParam record, int hitId, int dieHitId)
    {
        Character? hero = master;
        if (hero != null)
        {
            target.Hit(hero, hitId, dieHitId, hero.position, record, eDamageType.shield);
        }
    }

    /// <summary>The counter-hit record: the item's damage factor with the hero's source attack, and the item's element.</summary>
    protected DamageParam? CounterRecord()
    {
        Character? hero = master;
        ShieldDataParam? p = Param;
        if (hero == null || p == null)
        {
            return null;
        }

        DamageParam? record = DamageParamPool.Create(p.damageFactor, hero.GetSourceAtk(), hero);
        record?.elementDamage.SetElement((eElementType)p.elementType, eDamageType.shield, p.dotDamageFactor, p.dotProbablity);
        return record;
    }

    /// <summary>One row of a shield action table ("battle/shield/action/" + the item row's table name).</summary>
    public class Deploy : Conditionable
    {
        public int id;
        public string name = string.Empty;
    }
}
