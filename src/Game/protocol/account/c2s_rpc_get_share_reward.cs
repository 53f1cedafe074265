namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_share_reward".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_share_reward
{
    /// <summary>The share row.</summary>
    public int id;
}
