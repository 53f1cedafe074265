namespace Salvo.Game.Protocol;

/// <summary>The badges earned on every mission.</summary>
[MessageRecord]
public sealed class s2c_rpc_mission_badgecounts
{
    /// <summary>One element per mission with badge results.</summary>
    public s2c_rpc_mission_badgecount[]? badgecounts;
}
