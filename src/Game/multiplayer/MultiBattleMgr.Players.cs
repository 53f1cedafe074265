using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Multiplayer;

/// <summary>The players of the battle as the procedural levels ask about them.</summary>
public static partial class MultiBattleMgr
{
    private static readonly List<Character> s_characters = new();

    /// <summary>Fewer than two players are in the battle.</summary>
    public static bool CheckSinglePlaying() => !IsMultiMission();

    /// <summary>True when the local player plays alone, else whether that player is the battle's host.</summary>
    public static bool CheckTeamLeader(long spid) => CheckSinglePlaying() || CheckHost(spid);

    /// <summary>Whether that player hosts the battle; no battle has users yet, so nobody does.</summary>
    public static bool CheckHost(long spid) => false;

    /// <summary>
    /// The battle's player characters (only the living ones when asked); outside a multiplayer battle the local hero.
    /// The list is reused: read it before the next call.
    /// </summary>
    public static List<Character> GetCharacters(bool aliveOnly)
    {
        s_characters.Clear();
        Character? hero = GamePlayer.activeCharacter;
        if (hero.Exists() && (!aliveOnly || hero!.Object.ActiveInHierarchy))
        {
            s_characters.Add(hero!);
        }

        return s_characters;
    }
}
