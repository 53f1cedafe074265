namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_share_open".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_share_open
{
    /// <summary>1 when share rewards are open.</summary>
    public int openFlag;
}
