namespace Salvo.Game.Protocol;

/// <summary>A badge-award request.</summary>
[MessageRecord]
public sealed class c2s_rpc_get_badgeaward
{
    /// <summary>The role id.</summary>
    public ulong pid;

    /// <summary>The award row taken; 0 when only asking.</summary>
    public int badgelevel;

    /// <summary>That row's award group; 0 when only asking.</summary>
    public int awardgroupid;
}
