namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_gunpartx_get".</summary>
[MessageRecord]
public sealed class c2s_rpc_gunpartx_get
{
}
