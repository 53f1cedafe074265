namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_shield_equip".</summary>
[MessageRecord]
public sealed class c2s_rpc_shield_equip
{
    /// <summary>The shield's uid.</summary>
    public ulong id;
}
