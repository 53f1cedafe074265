namespace Salvo.Game.Protocol;

/// <summary>One collected gun.</summary>
[MessageRecord]
public sealed class s2c_rpc_collection_get_item
{
    /// <summary>The gun id.</summary>
    [WireKey("Id")]
    public int Tid;

    /// <summary>The best rarity collected.</summary>
    public int Rarity;
}
