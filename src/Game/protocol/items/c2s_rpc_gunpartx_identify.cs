namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_gunpartx_identify".</summary>
[MessageRecord]
public sealed class c2s_rpc_gunpartx_identify
{
    /// <summary>The part's uid.</summary>
    public ulong Id;
}
