namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_compose_gun".</summary>
[MessageRecord]
public sealed class c2s_rpc_compose_gun
{
    /// <summary>The gun upgraded.</summary>
    [WireKey("mainGun")]
    public ulong mainGunId;

    /// <summary>The guns consumed, in grid order.</summary>
    public ulong[]? subGuns;
}
