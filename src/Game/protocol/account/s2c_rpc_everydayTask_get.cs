namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_everydayTask_get".</summary>
[MessageRecord]
public sealed class s2c_rpc_everydayTask_get
{
    /// <summary>Carried, not read.</summary>
    public int doingCount;

    /// <summary>The day's reward count toward the daily supply box; -1 once taken.</summary>
    public int rewardCount;

    /// <summary>The day's daily tasks, in order.</summary>
    public s2c_rpc_everydayTask_doing[]? doings;

    /// <summary>The main tasks.</summary>
    public s2c_rpc_mainTask_data[]? mainTask;
}
