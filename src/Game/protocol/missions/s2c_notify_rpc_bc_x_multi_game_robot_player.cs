namespace Salvo.Game.Protocol;

/// <summary>One human player of a match, and the <c>info</c> of the queue request.</summary>
[MessageRecord]
public sealed class s2c_notify_rpc_bc_x_multi_game_robot_player
{
    /// <summary>The player's battle id (not the role id).</summary>
    public ulong pid;

    public string? name;

    public uint level;

    public uint heroId;

    /// <summary>The player's side; the client always sends 0.</summary>
    public uint team;

    /// <summary>The player's loadout.</summary>
    public s2c_rpc_get_pack_attribute? attri;
}
