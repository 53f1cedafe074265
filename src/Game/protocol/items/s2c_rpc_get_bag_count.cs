namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_bag_count": one entry per bag kind in bag-kind order.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_bag_count
{
    public s2c_rpc_get_bag_count_item[]? items;
}
