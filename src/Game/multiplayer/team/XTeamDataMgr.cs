namespace Salvo.Game.Multiplayer;

/// <summary>
/// The player's team: its id (0 for none) and leader. Only the parts the mission entry asks are here; the team pushes
/// fill them when the team road lands, so until then the player is never in a team.
/// </summary>
public sealed class XTeamDataMgr
{
    public long teamId;
    public ulong leaderId;

    public bool InTeam => teamId != 0;

    public bool CheckIsTeamLeader(ulong pid) => leaderId == pid;

    /// <summary>No team.</summary>
    public void Clear()
    {
        teamId = 0;
        leaderId = 0;
    }
}
