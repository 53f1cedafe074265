namespace Salvo.Game.Protocol;

/// <summary>One stack of the bag.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_item_item
{
    /// <summary>The stack's uid.</summary>
    public ulong id;

    /// <summary>The item's table id.</summary>
    public uint tableid;

    /// <summary>How many the player holds.</summary>
    public uint count;
}
