namespace Salvo.Game.Protocol;

/// <summary>The field-less answer shared by many commands, and the empty request body of some.</summary>
[MessageRecord]
public sealed class s2c_rpc_empty_ret
{
}
