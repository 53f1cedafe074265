namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_pack_attribute".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_pack_attribute
{
    /// <summary>The role whose loadout is asked for.</summary>
    public ulong pid;
}
