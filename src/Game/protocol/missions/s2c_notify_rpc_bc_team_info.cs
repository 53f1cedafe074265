namespace Salvo.Game.Protocol;

/// <summary>A team.</summary>
[MessageRecord]
public sealed class s2c_notify_rpc_bc_team_info
{
    /// <summary>0 when the player is in no team.</summary>
    public ulong teamId;

    public ulong create;

    /// <summary>The pid of the leader's entry.</summary>
    public ulong captainId;

    /// <summary>Members in the server's order.</summary>
    public s2c_notify_rpc_bc_team_info_member[]? member;
}
