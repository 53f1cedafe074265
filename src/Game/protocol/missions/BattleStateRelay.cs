using Salvo.Game.Core;
using Salvo.Game.Networking;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>
/// The life of a sent battle state after its sender filled it: the local echo first; then, when two or
/// more players share the battle, the relay message; in every case the record goes back to its pool,
/// which owns it from then on.
/// </summary>
public static class BattleStateRelay
{
    /// <param name="record">A record taken with <see cref="BaseState.New{T}"/> and filled.</param>
    /// <param name="echoSenderId">The id the local echo applies it under (a hero's owner, or the local player).</param>
    /// <param name="battleId">The local player's battle id, written into the relay message.</param>
    public static void Send(BaseState record, ulong echoSenderId, long battleId, IBattleStateRoute route)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(route);
        try
        {
            try
            {
                route.ApplyLocal(echoSenderId, record);
            }
            catch (Exception e)
            {
                // The other clients still get the state: what this client's handler does with it is its own fault.
                Dbg.LogError("BattleStateRelay: local apply of " + record.GetType().Name + " failed: " + e);
            }

            if (!route.IsSinglePlaying)
            {
                CBuffer? body = BattleRelayMessage.Write(battleId, record);
                if (body != null)
                {
                    route.SendToZone(BattleRelayMessage.Command, body);
                }
            }
        }
        finally
        {
            Pool.Free(record);
        }
    }
}
