namespace Salvo.Game.Protocol;

/// <summary>One monster-spawn trigger.</summary>
[MessageRecord]
public sealed class c2s_rpc_mission_trigs_item
{
    public int id;

    /// <summary>The trigger's type parameter.</summary>
    public int m_type;
}
