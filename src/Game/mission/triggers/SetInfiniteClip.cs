/*
 * Makes the active hero's clips endless through the gun clip manager, then announces the clip
 * change and marks the trigger finished; without a hero it returns with nothing changed.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>The hero's ammunition of every gun type becomes endless.</summary>
public class SetInfiniteClip : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        var hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return;
        }

        hero!.gunMgr.GunClipMgr.SetInfiniteClip();
        GameEventCenter.Send(GameEventNames.OnGunClipChange, hero);
        Finished = true;
    }
}
