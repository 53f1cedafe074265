namespace Salvo.Game.Protocol;

/// <summary>Push "rpc_set_dailyTask".</summary>
[MessageRecord]
public sealed class s2c_rpc_set_dailyTask
{
    /// <summary>The new reward count.</summary>
    public int rewardCount;

    /// <summary>JSON array of [task id, progress] pairs.</summary>
    public string? doings;
}
