namespace Salvo.Game.Protocol;

/// <summary>The grenade slot of a loadout.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pack_attribute_grenades
{
    /// <summary>The equipped grenade; nil when none.</summary>
    public s2c_rpc_grenades_get_item? grenades;

    /// <summary>Grenades carried now.</summary>
    public int sumCount;

    /// <summary>Most grenades that can be carried.</summary>
    public int maxCount;
}
