using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>Applies one battle state: who it is applied as, the state, and whether it came from the network.</summary>
public delegate void BattleStateHandler(ulong senderId, BaseState state, bool isNet);

/// <summary>
/// The local battle-state loop: a producer hands a filled state with the entity it concerns; the state is applied at
/// once on this client by the handler of its code, then freed. The first registration of a code wins; a state with no
/// handler is logged once per code and freed, so a missing row shows instead of an action silently lost.
/// </summary>
public static partial class VirtualBattleServer
{
    private static readonly Dictionary<EState, BattleStateHandler> s_handlers = new();
    private static readonly HashSet<EState> s_reported = new();

    static VirtualBattleServer() => Init();

    /// <summary>Registers the handler rows of every entity kind that produces states.</summary>
    public static void Init()
    {
        foreach ((EState code, BattleStateHandler handler) in MultiCreature.HandlerRows)
        {
            Register(code, handler);
        }

        foreach ((EState code, BattleStateHandler handler) in MultiCharacter.HandlerRows)
        {
            Register(code, handler);
        }
    }

    public static void Register(EState code, BattleStateHandler handler) => s_handlers.TryAdd(code, handler);

    /// <summary>A state about a creature, applied as from the creature's owner (a hero's player, else this client).</summary>
    public static void RelayCreature(Creature? creature, BaseState state)
    {
        ulong sender = creature is Character hero ? hero.UniqueId : GamePlayer.pid;
        Apply(sender, state);
    }

    /// <summary>A state about the mission itself, applied as from this client.</summary>
    public static void RelayMission(BaseState state) => Apply(GamePlayer.pid, state);

    private static void Apply(ulong sender, BaseState state)
    {
        try
        {
            if (s_handlers.TryGetValue(state.Code, out BattleStateHandler? handler))
            {
                handler(sender, state, false);
            }
            else if (s_reported.Add(state.Code))
            {
                Dbg.LogError("no handler for state " + state.Code);
            }
        }
        catch (Exception e)
        {
            Dbg.LogError("applying " + state.Code + " failed: " + e);
        }
        finally
        {
            Pool.Free(state);
        }
    }
}
