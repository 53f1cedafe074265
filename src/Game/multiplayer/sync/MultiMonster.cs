using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>A monster's battle-state sync. The monster's senders and handlers are added here by the issues that own them.</summary>
public class MultiMonster : MultiCreature
{
    public MultiMonster(Monster? owner)
        : base(owner)
    {
    }

    /// <summary>The handler rows of the monster's codes; each owning issue adds its rows.</summary>
    public static new IEnumerable<(EState Code, BattleStateHandler Handler)> HandlerRows => Array.Empty<(EState, BattleStateHandler)>();

    /// <summary>The monster's zone messages.</summary>
    public static new void InitRpcEvent()
    {
    }

    /// <summary>
    /// Whether this client speaks for the monster: owned like the hero it targets (by default the one it hates most);
    /// without a hero target, single play or the room's host.
    /// </summary>
    public static bool CheckSend(Monster? monster, Creature? target)
    {
        if (monster == null)
        {
            return false;
        }

        target ??= monster.GetMaxhatredEnemy();
        if (target is Character hero)
        {
            return MultiCharacter.SpeaksForHero(hero.UniqueId);
        }

        return GamePlayer.MultiMgr.CheckSinglePlaying() || MultiBattleMgr.CheckHost(unchecked((ulong)GamePlayer.spid));
    }
}
