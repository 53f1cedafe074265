namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_classmod_equip".</summary>
[MessageRecord]
public sealed class c2s_rpc_classmod_equip
{
    /// <summary>The class mod's uid.</summary>
    public ulong id;
}
