using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Buffs;

/// <summary>A hero hides (its own player still sees it faintly); its first bullet hit on an enemy ends the hiding.</summary>
public class BuffHidingAttr : BuffAttr
{
    public const string HidingEvent = "Hiding";

    public override void OnStart()
    {
        base.OnStart();
        if (GetParasitifer() is not Character hero || !EngineObject.IsAlive(hero))
        {
            return;
        }

        if (hero.CheckIsSelf())
        {
            hero.StandInMgr.ChangeSelf(StandInShaderMgr.CastType.Buff);
        }
        else
        {
            hero.StandInMgr.ChangeOther(StandInShaderMgr.CastType.Buff);
        }

        GameEventCenter.Send(HidingEvent, hero);
    }

    public override void OnRemove(bool bRealRemove)
    {
        // Unlike OnStart, this does not test whether the hero is alive before reverting.
        if (GetParasitifer() is Character hero)
        {
            hero.StandInMgr.Revert(StandInShaderMgr.CastType.Buff);
        }
    }

    public override void AfterBulletHitEnemy(Bullet? bullet, Creature? hitCreature, BaseBullet.BulletHitInfo? hitInfo)
        => master?.Remove(false);
}
