namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_everydayTask_done".</summary>
[MessageRecord]
public sealed class s2c_rpc_everydayTask_done
{
    /// <summary>The new reward count.</summary>
    public int rewardCount;
}
