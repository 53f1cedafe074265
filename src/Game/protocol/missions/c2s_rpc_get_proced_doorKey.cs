/*
 * Carries a mission id and a door index as integers.
 */
namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_proced_doorKey".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_proced_doorKey
{
    public int missionId;

    public int doorIndex;
}
