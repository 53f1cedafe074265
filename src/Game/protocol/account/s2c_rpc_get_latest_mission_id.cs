namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_latest_mission_id": where the player stands in each mission chain.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_latest_mission_id
{
    /// <summary>The current easy-chapter mission.</summary>
    public int easy;

    /// <summary>The current tutorial mission.</summary>
    public int baby;

    /// <summary>The current story mission.</summary>
    public int story;

    /// <summary>The first mission of a procedural run the player may start.</summary>
    public int proced;

    /// <summary>The highest open maze mission; above 300001 once the first tutorial mission is passed.</summary>
    public int maxOpenMaze;
}
