namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_forge_item".</summary>
[MessageRecord]
public sealed class c2s_rpc_forge_item
{
    /// <summary>What is forged, as ForgeType + 1: 1 a whole gun, 2 to 7 a part kind.</summary>
    public int ForgeId;
}
