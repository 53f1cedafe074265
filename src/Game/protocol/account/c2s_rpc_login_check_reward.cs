namespace Salvo.Game.Protocol;

/// <summary>Request type of "rpc_login_check_reward" (the call sends nil).</summary>
[MessageRecord]
public sealed class c2s_rpc_login_check_reward
{
}
