namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_box_buy" and "rpc_box_reward": the rewards as drop records.</summary>
[MessageRecord]
public sealed class s2c_rpc_box_buy
{
    public s2c_notify_alldrop_item[]? items;
}
