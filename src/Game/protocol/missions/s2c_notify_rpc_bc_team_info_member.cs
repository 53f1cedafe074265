namespace Salvo.Game.Protocol;

/// <summary>One team member (note the capital N of <c>Name</c>).</summary>
[MessageRecord]
public sealed class s2c_notify_rpc_bc_team_info_member
{
    public ulong pid;

    public uint state;

    public uint zonestate;

    public long joinDate;

    public string? Name;

    public int level;

    public int headId;

    public int heroId;
}
