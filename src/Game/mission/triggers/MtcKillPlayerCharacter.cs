using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions;

/// <summary>Ready once the player's hero is dying and no hero of the battle lives; <c>checkReborn</c> 1 leaves the loss to the death screen.</summary>
public class MtcKillPlayerCharacter : MtcBase
{
    public static MtcKillPlayerCharacter Create(int checkReborn) => new() { Params = new Param { delay = 0f, checkReborn = checkReborn } };

    public override bool CheckReadied()
    {
        if ((Params as Param ?? new Param()).checkReborn == 1)
        {
            return false;
        }

        Character? hero = GamePlayer.activeCharacter;
        return hero.Exists() && hero!.inDie && !AnyHeroAlive();
    }

    /// <summary>A hero of the battle that is shown and not dying.</summary>
    private static bool AnyHeroAlive()
    {
        List<Character> heroes = GamePlayer.MultiMgr.GetCharacters(true);
        for (int i = 0; i < heroes.Count; i++)
        {
            if (!heroes[i].inDie)
            {
                return true;
            }
        }

        return false;
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int checkReborn = 1;
#pragma warning restore CA1051
    }
}
