namespace Salvo.Game.Protocol;

/// <summary>The declared request of "rpc_leave_multi_queue_x", which goes out as nil.</summary>
[MessageRecord]
public sealed class c2s_rpc_leave_multi_queue_x
{
}
