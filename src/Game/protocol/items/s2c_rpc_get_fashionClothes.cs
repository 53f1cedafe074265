namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_fashionClothes": the clothes owned.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_fashionClothes
{
    public s2c_rpc_get_fashionClothes_item[]? items;
}
