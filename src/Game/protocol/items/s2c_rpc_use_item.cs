namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_use_item".</summary>
[MessageRecord]
public sealed class s2c_rpc_use_item
{
    /// <summary>How many of the item are left.</summary>
    public int count;
}
