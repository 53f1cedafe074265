using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Multiplayer;

/// <summary>Which client speaks for a hero, and the hero's zone messages.</summary>
public partial class MultiCharacter
{
    /// <summary>The hero's zone messages.</summary>
    public static new void InitRpcEvent()
    {
    }

    /// <summary>
    /// Whether this client speaks for the hero: its own hero or companion offline; its own battle id in a multiplayer
    /// mission (also once the others left, so a lone player's actions still count); else a robot it masters.
    /// </summary>
    public static bool CheckSend(Character? character)
    {
        if (character == null)
        {
            return false;
        }

        return SpeaksForHero(character.UniqueId);
    }

    /// <summary>The hero id is this client's: by battle id in a multiplayer mission, by role id or companion id outside one; or a robot it masters.</summary>
    public static bool SpeaksForHero(ulong id)
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        bool mine = mgr.IsMultiMission() ? id == unchecked((ulong)GamePlayer.spid) : id == GamePlayer.pid || MultiBattleMgr.CheckAINpc(id);
        return mine || mgr.CheckIsRobot(id);
    }
}
