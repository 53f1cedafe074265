using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Sword hits deal more while the item's condition holds.</summary>
public sealed class AlphaShieldAction : ShieldActionBase
{
    public override void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (damageParam != null && Param != null && CheckTrigggerType() && bullet?.GetDamageType() == eDamageType.sword)
        {
            damageParam.damageFactor *= 1f + Param.swordAttack;
        }
    }
}

/// <summary>Sword hits deal more while the shield is broken, whatever the item's condition.</summary>
public sealed class WrestleShieldAction : ShieldActionBase
{
    public override void BeforeBulletHitEnemy(Bullet? bullet, DamageParam? damageParam, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        if (damageParam != null && Param != null && bullet?.GetDamageType() == eDamageType.sword && Shield is { InBreakState: true })
        {
            damageParam.damageFactor *= 1f + Param.swordAttack;
        }
    }
}
