/*
 * Pairs a mission id with a seed, both 32-bit integers.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_load_logseeds".</summary>
[MessageRecord]
public sealed class s2c_rpc_load_logseeds
{
    public int missionId;

    public int seed;
}
