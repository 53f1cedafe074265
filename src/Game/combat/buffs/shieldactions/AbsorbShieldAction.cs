using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Swallows an enemy bullet by chance while the item's condition holds: the bullet is gone and the held gun gains one round.</summary>
public sealed class AbsorbShieldAction : ShieldActionBase
{
    public const string AbsorbText = "吸收";
    public const int AbsorbFontSize = 18;

    public override bool BeforeBulletHitMe(Bullet? bullet, Creature? masterCreature, BaseBullet.BulletHitInfo? hitInfo)
    {
        Character? hero = master;
        if (hero == null || bullet == null || Param == null || !CheckTrigggerType() || GameRandom.value > Param.absorbBulletFactor
            || bullet.GetDamageType() != eDamageType.bullet)
        {
            return false;
        }

        hero.gunMgr.MasterGun?.ClipMgr.AddClipCount(1);
        BulletFactory.DestroyBullet(bullet, true);
        UIHurtNumberX.CreateBuffTips(hero, G.R(AbsorbText), AbsorbFontSize, Color.Green);
        return true;
    }
}
