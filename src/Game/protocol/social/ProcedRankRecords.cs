namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_missionProced_rank" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_get_missionProced_rank
{
}

/// <summary>One entry of the generated-mission ranking: the player's place, who he is and the mission he reached.</summary>
[MessageRecord]
public sealed class s2c_rpc_proced_rank_item
{
    /// <summary>1 for the first; 0 for a player not in the ranking.</summary>
    public uint rankNum;

    public ulong pid;

    public string? playerName;

    public int level;

    public uint heroId;

    /// <summary>The highest maze mission reached: the score.</summary>
    public int missionId;
}

/// <summary>Answer of "rpc_get_missionProced_rank": the ranking, best first.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_missionProced_rank
{
    public s2c_rpc_proced_rank_item[]? items;
}

/// <summary>Request of "rpc_get_proced_self_rankData" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_get_proced_self_rankData
{
}

/// <summary>Answer of "rpc_get_proced_self_rankData": the asking player's own entry.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_proced_self_rankData
{
    public uint rankNum;

    public ulong pid;

    public string? playerName;

    public int level;

    public uint heroId;

    public int missionId;
}
