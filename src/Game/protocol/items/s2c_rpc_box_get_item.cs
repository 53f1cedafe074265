namespace Salvo.Game.Protocol;

/// <summary>One box the player holds.</summary>
[MessageRecord]
public sealed class s2c_rpc_box_get_item
{
    public ulong id;

    /// <summary>Its box-quality row and item-table id.</summary>
    public int tid;

    /// <summary>Server time at which it opens by itself.</summary>
    public uint time;
}
