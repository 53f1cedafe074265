namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_wearAndOff_fashionClothes".</summary>
[MessageRecord]
public sealed class c2s_rpc_wearAndOff_fashionClothes
{
    /// <summary>1 puts the clothes on, 0 takes them off.</summary>
    public byte isWear;

    public int clothesId;
}
