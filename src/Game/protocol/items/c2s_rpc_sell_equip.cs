namespace Salvo.Game.Protocol;

/// <summary>Request of the five sell commands; the command names the kind. The uid goes out signed.</summary>
[MessageRecord]
public sealed class c2s_rpc_sell_equip
{
    /// <summary>The uid of the item sold.</summary>
    public long Id;
}
