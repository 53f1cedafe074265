/*
 * Holds a single integer; with no WireKey, its key is "reward".
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_storyreward".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_storyreward
{
    public int reward;
}
