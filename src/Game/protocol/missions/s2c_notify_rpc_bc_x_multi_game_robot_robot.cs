namespace Salvo.Game.Protocol;

/// <summary>One robot of a match.</summary>
[MessageRecord]
public sealed class s2c_notify_rpc_bc_x_multi_game_robot_robot
{
    /// <summary>The robot's battle id.</summary>
    public ulong robotPid;

    public uint robotId;

    public string? name;

    public uint level;

    public uint heroId;

    public uint team;

    /// <summary>The robot's loadout.</summary>
    public s2c_rpc_get_pack_attribute? attri;
}
