using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>The hero's grenades become endless. It never finishes, so nothing can wait for it.</summary>
public class SetInfiniteGrenades : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        var hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return;
        }

        hero!.grenadesMgr.SetInfinite();
        GameEventCenter.Send(GameEventNames.GrenadesCountChange, hero);
    }
}
