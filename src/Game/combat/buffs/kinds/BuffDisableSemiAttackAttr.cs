/*
 * Raises a flag on the host at the start and clears it on removal; a host that is not a Character
 * is left alone.
 */
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Switches the hero's auto-aim off while it runs.</summary>
public class BuffDisableSemiAttackAttr : BuffAttr
{
    public override void OnStart()
    {
        base.OnStart();
        if (GetParasitifer() is Character hero)
        {
            hero.BuffDisableAutoAim = true;
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        if (GetParasitifer() is Character hero)
        {
            hero.BuffDisableAutoAim = false;
        }
    }
}
