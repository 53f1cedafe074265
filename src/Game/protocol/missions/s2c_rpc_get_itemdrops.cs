namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_itemdrops".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_itemdrops
{
    /// <summary>The items in the run's battle bag.</summary>
    public s2c_notify_alldrop_item[]? items;
}
