namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_box_reward": open a box whose time has come.</summary>
[MessageRecord]
public sealed class c2s_rpc_box_reward
{
    public ulong id;
}
