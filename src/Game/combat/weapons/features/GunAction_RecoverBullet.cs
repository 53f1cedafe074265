using Salvo.Engine;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Refills the magazine by itself, a few bullets each second of game time while the gun is not firing.</summary>
public class GunAction_RecoverBullet : GunAction
{
    private float _nextUpdateTime;

    public override void RecoverBullet()
    {
        Gun? gun = masterGun;
        if (param is not Param p || gun == null || gun.InFire)
        {
            return;
        }

        float now = Time.Now;
        if (now > _nextUpdateTime)
        {
            _nextUpdateTime = now + 1f;
            gun.ClipMgr.AddClipCount(p.addBuletPerSec);
        }
    }

    public new class Param : GunAction.Param
    {
        public int addBuletPerSec = 5;
    }
}
