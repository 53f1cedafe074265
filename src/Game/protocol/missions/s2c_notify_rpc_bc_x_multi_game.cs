namespace Salvo.Game.Protocol;

/// <summary>The match notice of "rpc_bc_x_multi_game" and "rpc_bc_x_multi_game_robot".</summary>
[MessageRecord]
public sealed class s2c_notify_rpc_bc_x_multi_game
{
    /// <summary>The zone room to enter.</summary>
    public uint roomId;

    /// <summary>The room's entry key.</summary>
    public ulong key;

    /// <summary>The level seed.</summary>
    public int seed;

    /// <summary>Battle id of the room's host.</summary>
    public ulong host;

    public uint missionId;

    public int missionLv;

    /// <summary>An EMultiBattleFlag code.</summary>
    public int battleFlag;

    /// <summary>The human players, the receiver included.</summary>
    public s2c_notify_rpc_bc_x_multi_game_robot_player[]? players;

    /// <summary>The robots; read only from "rpc_bc_x_multi_game_robot".</summary>
    public s2c_notify_rpc_bc_x_multi_game_robot_robot[]? robots;
}
