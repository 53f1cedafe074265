namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_box_buy": open a box early.</summary>
[MessageRecord]
public sealed class c2s_rpc_box_buy
{
    public ulong id;

    /// <summary>The gold the client charges for the time left.</summary>
    public int cost;
}
