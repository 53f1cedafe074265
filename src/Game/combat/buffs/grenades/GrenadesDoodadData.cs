using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Buffs;

/// <summary>What a blast hands the doodad it leaves: the grenade's damage, element and range, and its throw record.</summary>
public sealed class GrenadesDoodadData
{
    public float damageFactor { get; set; }

    public eElementType elementType { get; set; }

    public float elementFactor { get; set; }

    public float elementProbablity { get; set; }

    public float damageRange { get; set; }

    public GrenadesThrowData? throwData { get; set; }
}
