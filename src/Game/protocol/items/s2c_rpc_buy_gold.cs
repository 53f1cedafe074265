/*
 * Reports one gold purchase; usedCount also appears in s2c_rpc_gold_count.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_buy_gold".</summary>
[MessageRecord]
public sealed class s2c_rpc_buy_gold
{
    public int crit;

    public int gold;

    public int usedCount;
}
