namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_grenades_equip".</summary>
[MessageRecord]
public sealed class c2s_rpc_grenades_equip
{
    /// <summary>The grenade's uid.</summary>
    public ulong id;
}
