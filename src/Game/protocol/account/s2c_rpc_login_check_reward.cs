namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_login_check_reward".</summary>
[MessageRecord]
public sealed class s2c_rpc_login_check_reward
{
    /// <summary>The current battle season's start.</summary>
    public ulong time;
}
