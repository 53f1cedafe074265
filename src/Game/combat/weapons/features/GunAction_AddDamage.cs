using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// Raises the damage factor of a hit on a monster, under the row's conditions. The raise goes into the record the hit
/// carries: for a bullet that is its record of the whole flight, so a penetrating bullet keeps every earlier raise.
/// </summary>
public class GunAction_AddDamage : GunAction
{
    public override void AddDamage(DamageParam? damageParam, Creature? creature, eDamageType damageType)
    {
        if (param is not Param p || damageParam == null || creature is not Monster monster)
        {
            return;
        }

        if (p.isNormalMonster && monster.Intensity != MonsterIntensity.Normal)
        {
            return;
        }

        if (p.isHightPrecise && damageParam.Precise != ShootPrecise.High)
        {
            return;
        }

        if (p.isShieldEmpty && (masterCharacter?.ShieldMgr.curValue ?? 0f) > 0f)
        {
            return;
        }

        if (p.isSword && damageType != eDamageType.sword)
        {
            return;
        }

        damageParam.damageFactor += p.addDamageFactor;
    }

    public new class Param : GunAction.Param
    {
        public float addDamageFactor;
        public bool isNormalMonster;
        public bool isHightPrecise;
        public bool isShieldEmpty;
        public bool isSword;
    }
}
