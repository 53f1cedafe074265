/*
 * Swaps three values in the gun's data on each call, with one flag telling which set is in force.
 * The first call saves the gun's own values and writes the row's; the next writes the saved ones
 * back. Both ways end with the same two refresh calls, which must follow the writes because they
 * work from the changed data.
 */
using Salvo.Game.Account;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// Each reload alternates the gun between the row's damage, fire rate and cost (they replace the gun's, not scale
/// them) and its own; a bound ballistic shows only in the row's mode.
/// </summary>
public class GunAction_ChangeGunPattern : GunAction
{
    private bool _isChange;
    private float _oldDamageFactor;
    private float _oldFireRate;
    private int _oldBulletCost;

    public override void OnInit()
    {
        // The gun starts in its own mode, so a bound ballistic is off until the first switch turns
        // it on.
        if (param is Param { isBindBallistic: true } && masterGun != null)
        {
            masterGun.IsPlayBallistic = false;
        }
    }

    public override void ChangeGunPattern()
    {
        Gun? gun = masterGun;
        GunData? data = gun?.GunData;
        if (param is not Param p || gun == null || data == null)
        {
            return;
        }

        if (!_isChange)
        {
            _isChange = true;
            // Saved afresh at each switch and before the overwrite, so changes made in the gun's
            // own mode are kept, while changes to these values in the row's mode are overwritten
            // on the way back.
            _oldDamageFactor = data.damageFactor;
            _oldFireRate = data.fireRate;
            _oldBulletCost = data.bulletCost;
            if (p.isBindBallistic)
            {
                gun.IsPlayBallistic = true;
            }

            data.damageFactor = p.damageFactor;
            data.fireRate = p.fireRate;
            data.bulletCost = p.bulletCost;
        }
        else
        {
            _isChange = false;
            if (p.isBindBallistic)
            {
                gun.IsPlayBallistic = !gun.IsPlayBallistic;
            }

            data.damageFactor = _oldDamageFactor;
            data.fireRate = _oldFireRate;
            data.bulletCost = _oldBulletCost;
        }

        gun.UpdateGunProperty();
        gun.ClipMgr.OnInitGunProperty(data, false);
    }

    public new class Param : GunAction.Param
    {
        public float damageFactor;
        public float fireRate;
        public int bulletCost;
        public bool isBindBallistic;
    }
}
