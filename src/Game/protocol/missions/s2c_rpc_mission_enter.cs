namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_mission_enter".</summary>
[MessageRecord]
public sealed class s2c_rpc_mission_enter
{
    /// <summary>The player's own loadout for this mission.</summary>
    public s2c_rpc_get_pack_attribute? info;
}
