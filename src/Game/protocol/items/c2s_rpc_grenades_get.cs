namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_grenades_get".</summary>
[MessageRecord]
public sealed class c2s_rpc_grenades_get
{
}
