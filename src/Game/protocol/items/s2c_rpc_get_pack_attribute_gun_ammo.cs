namespace Salvo.Game.Protocol;

/// <summary>Ammunition of one gun type.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pack_attribute_gun_ammo
{
    /// <summary>A GunType code.</summary>
    public int gun_type;

    /// <summary>Bullets carried now.</summary>
    public int sumCount;

    /// <summary>Most bullets that can be carried.</summary>
    public int realMaxClip;
}
