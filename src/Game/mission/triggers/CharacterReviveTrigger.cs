using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions;

/// <summary>Plays the player's hero's wake-up animation in a scripted scene; without a hero it waits unfinished.</summary>
public class CharacterReviveTrigger : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (Finished || !hero.Exists())
        {
            return;
        }

        hero!.AnimatorMgr.SetTrigger(GamePlayer.heroId < 2 ? "huanxing_f" : "huanxing_m");
        Finished = true;
    }
}
