namespace Salvo.Game.Protocol;

/// <summary>One owned fashion.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_fashionClothes_item
{
    public int clothesId;

    /// <summary>0 when not worn.</summary>
    public byte wearState;
}
