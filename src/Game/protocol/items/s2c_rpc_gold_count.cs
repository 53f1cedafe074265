/*
 * Pairs the gold purchases already used with their upper limit.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_gold_count".</summary>
[MessageRecord]
public sealed class s2c_rpc_gold_count
{
    public int usedCount;

    public int maxCount;
}
