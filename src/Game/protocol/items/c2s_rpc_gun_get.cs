namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_gun_get".</summary>
[MessageRecord]
public sealed class c2s_rpc_gun_get
{
}
