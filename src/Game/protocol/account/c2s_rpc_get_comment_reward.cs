namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_comment_reward".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_comment_reward
{
    /// <summary>0 closed without rating, 1 went to the store page.</summary>
    public int type;
}
