namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_buy_fashionClothes".</summary>
[MessageRecord]
public sealed class c2s_rpc_buy_fashionClothes
{
    public int clothesId;

    /// <summary>15 gold or 2 diamonds.</summary>
    public int payitemId;
}
