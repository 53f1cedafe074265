/*
 * Links a manual reload to the next gun swap through the bOnceLockLoad flag. BeforeGunReload
 * refills the unused guns and sets the flag; OnSwapGunFinished spends it on a shield gain.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>A manual reload also fills the guns left in the bag, and the next finished swap after it tops the shield up.</summary>
public sealed class AutoLoadGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    public bool bOnceLockLoad;

    public override void BeforeGunReload(Character? character, Gun? gun, bool manua)
    {
        if (!manua || master is not { } hero)
        {
            return;
        }

        // Being a flag and not a count, it pays once however many manual reloads come before the
        // swap.
        bOnceLockLoad = true;
        List<Gun?> unused = hero.gunMgr.GetUnuseGun();
        for (int i = 0; i < unused.Count; i++)
        {
            unused[i]?.ClipMgr.RestClipCount();
        }
    }

    public override void OnSwapGunFinished(Gun? newGun)
    {
        // A missing row or hero leaves the flag set, so a later swap can still pay.
        if (!bOnceLockLoad || deploy is not { } row || master is not { } hero)
        {
            return;
        }

        bOnceLockLoad = false;
        // With a factor of 0.2 and a maximum shield of 500, the swap adds 100.
        hero.ShieldMgr.AddValue(row.factor * hero.ShieldMgr.GetMaxValue());
    }

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float factor;
    }
}
