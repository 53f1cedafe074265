using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Each bullet hit spends a share of the shield for extra damage while the item's condition holds.</summary>
public sealed class GrowthShieldAction : ShieldActionBase
{
    public override void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        CreatureShieldMgr? shield = Shield;
        if (damageParam == null || shield == null || Param == null || !CheckTrigggerType())
        {
            return;
        }

        // The spend goes through the shield's own hurt, so it can break the shield, and restarts the reset wait.
        shield.CalcShieldHurt(shield.GetMaxValue() * Param.costShieldValue, 1, eDamageType.none, null, null);
        shield.OnHurt();
        damageParam.damageFactor *= 1f + Param.bulletAttack;
    }
}
