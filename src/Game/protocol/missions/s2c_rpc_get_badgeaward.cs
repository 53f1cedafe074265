namespace Salvo.Game.Protocol;

/// <summary>The badge-award state.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_badgeaward
{
    /// <summary>Award rows taken.</summary>
    public int[]? badgelevel;

    /// <summary>Award groups a row was taken from.</summary>
    public int[]? awardgroupid;

    /// <summary>The player's badge total.</summary>
    public int maxbadgecount;
}
