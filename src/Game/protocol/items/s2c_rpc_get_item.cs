namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_item" and body of the pushes "rpc_add_item" and "rpc_set_item".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_item
{
    /// <summary>The stacks; nil or empty for none.</summary>
    public s2c_rpc_get_item_item[]? items;
}
