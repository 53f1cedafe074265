namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_share_reward".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_share_reward
{
    /// <summary>0 or below: the reward waits in the mailbox.</summary>
    public int ret;
}
