using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A charge offer ("system/recharge/recharge").</summary>
public class RechargeDeploy : Conditionable
{
    public int id;
    public string title = string.Empty;
    public string icon = string.Empty;

    /// <summary>Diamonds shown on the tile; shown only above 0.</summary>
    public int send_money;

    /// <summary>Diamonds announced when the reward arrives.</summary>
    public int cash_money;

    /// <summary>A child of the tile to switch on; may be empty.</summary>
    public string effect = string.Empty;
    public ERecharage type;
}
