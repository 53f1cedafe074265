namespace Salvo.Game.Protocol;

/// <summary>Which battle-ground ranking is asked for (kept in 8 bits, 32-bit on the wire).</summary>
public enum RankType : byte
{
    /// <summary>The generated-mission ranking; not asked through the battle-ground records.</summary>
    Proced = 0,

    /// <summary>The current season.</summary>
    Round = 1,

    History = 2,
}

/// <summary>Push "rpc_battleGround_notice_end": a battle-ground battle is over, with the player's result.</summary>
[MessageRecord]
public sealed class s2c_notify_battleGround_notice_end
{
    public int rank;

    public int badge;

    /// <summary>Change of the player's battle-ground points.</summary>
    public int interg;

    public int power;

    public int killCount;

    public int regeniusPoint;
}

/// <summary>Request of "rpc_battleGround_end_reward": the claim of the battle's rewards.</summary>
[MessageRecord]
public sealed class c2s_rpc_battleGround_end_reward
{
    public int badge;

    public int power;

    public int regenius;
}

/// <summary>Answer of "rpc_battleGround_end_reward".</summary>
[MessageRecord]
public sealed class s2c_rpc_battleGround_end_reward
{
    /// <summary>Above 0: the talent points are at their maximum.</summary>
    public int geniusFull;
}

/// <summary>Request of "rpc_get_battleGround_self_rankData".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_battleGround_self_rankData
{
    /// <summary>A <see cref="RankType"/>: 1 (this season) or 2 (history).</summary>
    public int rankType;

    /// <summary>The nickname, or empty while it is still the default given to new players.</summary>
    public string? name;

    public int headId;

    /// <summary>The device's country code.</summary>
    public string? area;
}

/// <summary>Answer of "rpc_get_battleGround_self_rankData".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_battleGround_self_rankData
{
    public int rank;

    public int integration;
}

/// <summary>One entry of a battle-ground ranking.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_battleGround_rankData_item
{
    public ulong pid;

    public int rank;

    public string? name;

    public int integration;

    public int headId;

    public string? area;

    public int heroId;

    public int level;
}

/// <summary>Answer of "rpc_get_battleGround_rankData" and "rpc_get_history_rankData".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_battleGround_rankData
{
    public s2c_rpc_get_battleGround_rankData_item[]? items;
}

/// <summary>Request of "rpc_get_battleGround_rankData" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_get_battleGround_rankData
{
}

/// <summary>Request of "rpc_get_history_rankData" (field-less).</summary>
[MessageRecord]
public sealed class c2s_rpc_get_history_rankData
{
}

/// <summary>Request type of "rpc_check_season_end" (field-less; sent as nil).</summary>
[MessageRecord]
public sealed class c2s_rpc_check_season_end
{
}

/// <summary>Answer of "rpc_check_season_end".</summary>
[MessageRecord]
public sealed class s2c_rpc_check_season_end
{
    /// <summary>Above 0: seconds left in the season; 0 or below: minus the seconds since it ended.</summary>
    public long time;
}
