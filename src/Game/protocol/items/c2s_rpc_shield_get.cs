namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_shield_get".</summary>
[MessageRecord]
public sealed class c2s_rpc_shield_get
{
}
