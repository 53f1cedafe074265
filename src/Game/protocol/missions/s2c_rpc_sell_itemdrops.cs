namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_sell_itemdrops".</summary>
[MessageRecord]
public sealed class s2c_rpc_sell_itemdrops
{
    /// <summary>Gold the sold drops paid.</summary>
    public int gold;
}
