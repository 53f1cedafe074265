namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_collection_get".</summary>
[MessageRecord]
public sealed class s2c_rpc_collection_get
{
    /// <summary>The claimed rewards: 1-based positions in the collection reward table.</summary>
    [WireKey("Level")]
    public int[]? level;

    /// <summary>The guns collected.</summary>
    [WireKey("Items")]
    public s2c_rpc_collection_get_item[]? items;
}
