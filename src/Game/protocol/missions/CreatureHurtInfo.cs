using MessagePack;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Protocol.NetBattleState;

/// <summary>The losses of one creature that the battle-value book sums between two reports.</summary>
[MessagePackFormatter(typeof(CreatureHurtInfoFormatter))]
public struct CreatureHurtInfo
{
    public ulong Id;

    public CreatureType ClassType;

    public float LostHp;

    public float LostShield;

    public CreatureHurtInfo(ulong id, CreatureType classType, float lostHp, float lostShield)
    {
        Id = id;
        ClassType = classType;
        LostHp = lostHp;
        LostShield = lostShield;
    }
}
