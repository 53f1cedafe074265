using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The attribute factors of the damage formula; the game world keeps row 1.</summary>
public class AttributeFactorDeploy : Conditionable
{
    public int id;
    public float defensebaseValue;
    public float defenseRateMax;
    public float defenseRateMin;
    public float critRateMax;
    public float critRateMin;
    public float critbaseValue;
    public float critDamage;
}
