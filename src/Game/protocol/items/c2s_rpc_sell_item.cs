namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_sell_item".</summary>
[MessageRecord]
public sealed class c2s_rpc_sell_item
{
    /// <summary>The item sold.</summary>
    public int Tid;

    /// <summary>How many.</summary>
    public int Count;
}
