namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_gun_equip".</summary>
[MessageRecord]
public sealed class c2s_rpc_gun_equip
{
    /// <summary>The gun's uid.</summary>
    public ulong id;

    /// <summary>The equipment slot, counted from 1.</summary>
    public int index;
}
