namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_cdkey_reward".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_cdkey_reward
{
    /// <summary>The gift code as typed.</summary>
    [WireKey("id")]
    public string? cdkey;
}
