namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_mission_end".</summary>
[MessageRecord]
public sealed class s2c_rpc_mission_end
{
    /// <summary>The outcome the server recorded: a pass accepts only 0, a loss only 1.</summary>
    public int ret;

    /// <summary>The player's mission progress after this end.</summary>
    public s2c_rpc_mission_end_progress? progress;

    /// <summary>Talent points awarded.</summary>
    public int genius;

    /// <summary>The talent points are at their maximum.</summary>
    public bool gfull;

    /// <summary>Levels gained.</summary>
    public int upLevelNum;

    /// <summary>1 on the first clear.</summary>
    public int newMission;

    /// <summary>Drops the player keeps.</summary>
    public s2c_notify_alldrop_item[]? items;

    /// <summary>Gold gained.</summary>
    public int gold;

    /// <summary>Experience gained on a loss.</summary>
    public int addExp;

    /// <summary>Drops lost by the loss, which can be bought back.</summary>
    public s2c_notify_alldrop_item[]? lost;

    /// <summary>The hero's level and base attributes after this end.</summary>
    public s2c_rpc_get_pack_attribute_base? info;

    /// <summary>The mission's badge results.</summary>
    public s2c_rpc_mission_badgecount? badgeconditiondata;
}
