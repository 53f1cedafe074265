namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_wearAndOff_fashionClothes" (field-less).</summary>
[MessageRecord]
public sealed class s2c_rpc_wearAndOff_fashionClothes
{
}
