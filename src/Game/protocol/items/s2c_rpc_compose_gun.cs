namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_compose_gun".</summary>
[MessageRecord]
public sealed class s2c_rpc_compose_gun
{
    /// <summary>The gun that results.</summary>
    [WireKey("newGun")]
    public ulong newGunId;
}
