namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_enter_multi_queue_x"; only its result code matters.</summary>
[MessageRecord]
public sealed class s2c_rpc_enter_multi_queue_x
{
}
