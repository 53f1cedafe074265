namespace Salvo.Game.Protocol;

/// <summary>Body of "rpc_bc_team_info_change".</summary>
[MessageRecord]
public sealed class s2c_notify_rpc_bc_team_info_change
{
    /// <summary>Not read.</summary>
    public int type;

    /// <summary>Not read.</summary>
    public ulong pid;

    /// <summary>The whole team after the change.</summary>
    public s2c_notify_rpc_bc_team_info? info;
}
