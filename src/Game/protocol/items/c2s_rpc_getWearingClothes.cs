namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_getWearingClothes".</summary>
[MessageRecord]
public sealed class c2s_rpc_getWearingClothes
{
    /// <summary>The role whose fashion is asked.</summary>
    public ulong pid;
}
