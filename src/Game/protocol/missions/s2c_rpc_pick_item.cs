namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_pick_item".</summary>
[MessageRecord]
public sealed class s2c_rpc_pick_item
{
    /// <summary>Items granted for the claimed drops.</summary>
    public s2c_notify_alldrop_item[]? items;

    /// <summary>Gold granted with them.</summary>
    public int gold;
}
