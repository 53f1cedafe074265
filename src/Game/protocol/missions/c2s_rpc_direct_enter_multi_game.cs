namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_direct_enter_multi_game".</summary>
[MessageRecord]
public sealed class c2s_rpc_direct_enter_multi_game
{
    public int missionId;

    /// <summary>1 when a saved procedural run is resumed.</summary>
    public int bReconnet;

    /// <summary>The level seed put in force just before sending.</summary>
    public int procedSeed;
}
