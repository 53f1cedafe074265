/*
 * Flips a flag on each call that takes effect, setting the row's pattern on the first and the
 * gun's own on the next.
 */
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Each finished reload alternates the gun between the row's fire pattern and its own.</summary>
public class GunAction_ChangeFirePattern : GunAction
{
    private bool _hasChange;

    public override void ChangeFirePattern()
    {
        Gun? gun = masterGun;
        if (param is not Param p || gun == null || p.FireType == FireType.None)
        {
            return;
        }

        if (!_hasChange)
        {
            gun.FirePatternMgr.SetFirePattern(p.FireType, gun);
            _hasChange = true;
        }
        else
        {
            // The way back reads the gun's deploy row, so no earlier pattern has to be saved;
            // without a deploy row it sets None.
            gun.FirePatternMgr.SetFirePattern(gun.Deploy?.fireType ?? FireType.None, gun);
            _hasChange = false;
        }
    }

    public new class Param : GunAction.Param
    {
        public FireType FireType;
    }
}
