namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_mysticshop_buyammo".</summary>
[MessageRecord]
public sealed class c2s_rpc_mysticshop_buyammo
{
    /// <summary>The mystic-ammo row (a gun type).</summary>
    public int ItemIndex;

    /// <summary>Ammunition of the type used so far in the mission.</summary>
    public int CurCost;

    /// <summary>1 when a watched video pays.</summary>
    public int useAd;
}
