using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// The skill drill's companions fight on their own and draw the monsters to them: a drill test that needs a monster
/// to go for the hero stands them down first.
/// </summary>
internal static class DrillCompanions
{
    /// <summary>Turns every companion's AI off; true so that it can lead a condition.</summary>
    public static bool StandDown()
    {
        foreach (Character companion in GamePlayer.MultiMgr.GetAllAINpc())
        {
            companion.AiMgr.SetEnable(false);
        }

        return true;
    }

    /// <summary>
    /// Stands them down and puts them beside the hero, so that a monster choosing the nearest foe finds the hero no
    /// farther than them; true so that it can lead a condition.
    /// </summary>
    public static bool StandDownBeside(Character hero)
    {
        StandDown();
        Vector3 at = hero.position + new Vector3(0.8f, 0f, 0f);
        foreach (Character companion in GamePlayer.MultiMgr.GetAllAINpc())
        {
            companion.Transform.Position = at;
            companion.position = at;
        }

        return true;
    }
}
