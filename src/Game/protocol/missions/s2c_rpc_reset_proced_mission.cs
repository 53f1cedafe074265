/*
 * Carries one reset type under the same member name as the request.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_reset_proced_mission".</summary>
[MessageRecord]
public sealed class s2c_rpc_reset_proced_mission
{
    public int resetType;
}
