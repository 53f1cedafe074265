namespace Salvo.Game.Protocol;

/// <summary>Request type of "rpc_try_everydayreset" (the call sends nil).</summary>
[MessageRecord]
public sealed class c2s_rpc_try_everydayreset
{
}
