using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The one table of battle-state handlers the local battle server registers each time it is made. Each sync adds the
/// rows of the codes it owns in its own <c>HandlerRows</c>; a code nobody registers is logged when a state of it is
/// produced, so a missing row shows instead of an action silently lost.
/// </summary>
public static class BattleStateHandlers
{
    public static IEnumerable<(EState Code, VirtualBattleServer.NetRecive Handler)> Rows
    {
        get
        {
            foreach ((EState, VirtualBattleServer.NetRecive) row in MultiCreature.HandlerRows)
            {
                yield return row;
            }

            foreach ((EState, VirtualBattleServer.NetRecive) row in MultiCharacter.HandlerRows)
            {
                yield return row;
            }

            foreach ((EState, VirtualBattleServer.NetRecive) row in MultiMonster.HandlerRows)
            {
                yield return row;
            }

            foreach ((EState, VirtualBattleServer.NetRecive) row in MultiMission.HandlerRows)
            {
                yield return row;
            }
        }
    }
}
