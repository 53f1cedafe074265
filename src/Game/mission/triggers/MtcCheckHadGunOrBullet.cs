/*
 * Looks at the active hero's weapons on each test: the gun list when checkGun is set, otherwise
 * the clip of the gun type. The base class keeps the first success, so losing the gun or the
 * ammunition during the delay does not take readiness back.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions;

/// <summary>Ready while the hero carries a gun of the type, or (without <c>checkGun</c>) has ammunition of it left.</summary>
public class MtcCheckHadGunOrBullet : MtcBase
{
    public override bool CheckReadied()
    {
        var hero = GamePlayer.activeCharacter;
        if (Params is not Param p || !hero.Exists())
        {
            return false;
        }

        GunMgr guns = hero!.gunMgr;
        if (!p.checkGun)
        {
            return !guns.GunClipMgr.IsNullClip(p.type);
        }

        for (int i = 0; i < guns.GunList.Count; i++)
        {
            // The pattern also skips null entries in the list.
            if (guns.GunList[i] is { } gun && gun.GunType == p.type)
            {
                return true;
            }
        }

        return false;
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public bool checkGun;
        public GunType type;
#pragma warning restore CA1051
    }
}
