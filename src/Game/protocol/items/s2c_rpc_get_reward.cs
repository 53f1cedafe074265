namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_reward".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_reward
{
    /// <summary>The mail whose reward was taken.</summary>
    public long mail_id;
}
