namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_reward" (and the mail read and delete commands).</summary>
[MessageRecord]
public sealed class c2s_rpc_read_delete_reward_mail
{
    /// <summary>The mail.</summary>
    public long id;
}
