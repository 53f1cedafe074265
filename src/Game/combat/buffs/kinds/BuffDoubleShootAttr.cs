/*
 * Gives a shot a chance of an extra bullet, fired from the same gun after a short delay.
 * AfterGunShoot rolls and starts the timer, and ShootAgain creates the bullet and plays the
 * cartridge and sound effects. The chance sits in the row's param, where SetExtraParam overwrites
 * it with the dynamic value.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A shot may fire one more bullet of its kind a moment later, free of charge.</summary>
public class BuffDoubleShootAttr : BuffAttr
{
    /// <summary>Seconds between the shot and its extra bullet.</summary>
    public const float Delay = 0.2f;

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        SetExtraParam();
    }

    public override void SetExtraParam()
    {
        if (param != null && ReadDynamicParam(EBuffAttrParam.changeProbality, out float p))
        {
            param.probality = p;
        }
    }

    public override void AfterGunShoot(Gun? gun, int bulletId)
    {
        // A roll above probality ends it: at 0.2, a roll of 0.15 fires again and 0.5 does not. A
        // clip with nothing left gives no extra bullet either.
        if (gun == null || GameRandom.value > (param?.probality ?? 0f) || gun.ClipCount < 1)
        {
            return;
        }

        TimerUtility.CreateTimerTask(Delay, () => ShootAgain(gun, bulletId), "double shoot");
    }

    private static void ShootAgain(Gun gun, int bulletId)
    {
        // The hero (and the gun with it) may be gone by now.
        if (!EngineObject.IsAlive(gun) || !EngineObject.IsAlive(gun.Master))
        {
            return;
        }

        gun.CreateBullet(bulletId, _ =>
        {
            // The callback may run after the gun is gone, so it checks again.
            if (!EngineObject.IsAlive(gun))
            {
                return;
            }

            gun.CartrideMgr.OnShoot();
            // A looping fire sound is not started again for the extra bullet.
            if (!gun.SoundMgr.IsLoopFireSound)
            {
                ShootPrecise precise = gun.PreciseMgr.ShootPrecise;
                // The second argument tells whether the bullet is the gun's ordinary one for its
                // current precision, as opposed to a replaced one.
                gun.SoundMgr.PlayFireSound(precise, bulletId == PlainBulletId(gun, precise));
            }
        });
    }

    private static int PlainBulletId(Gun gun, ShootPrecise precise) => precise switch
    {
        ShootPrecise.High => gun.BulletIdHigh,
        ShootPrecise.Middle => gun.BulletIdMid,
        _ => gun.BulletIdLow,
    };

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public float probality;
#pragma warning restore CA1051
    }
}
