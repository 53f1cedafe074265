namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_del_role".</summary>
[MessageRecord]
public sealed class c2s_rpc_del_role
{
    /// <summary>The player id of the role to delete.</summary>
    public long pid;
}
