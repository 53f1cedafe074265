/*
 * Places the configured monster ahead of the hero by scaling the hero's unit forward vector by the
 * configured distance.
 */
using System.Numerics;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>Calls a monster in front of the hero, the hero as its creator.</summary>
public class FightItem_AddMonster : FightItem
{
    public Param? Settings => param as Param;

    public override bool CheckCanUse() => true;

    public override void UseItem()
    {
        if (Master == null)
        {
            return;
        }

        Vector3 forward = Master.Transform.Forward;
        // Normalizing a zero vector would give NaN coordinates; Zero instead puts the monster at
        // the hero's own position.
        forward = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : Vector3.Zero;
        Vector3 at = Master.position + (forward * (Settings?.distance ?? 0f));
        // Without settings the id passed is 0, and so is the distance used above.
        MonsterFactory.CreateMonster(Settings?.monsterId ?? 0, MonsterIntensity.Normal, at, Master, null, false, false);
    }

    public override bool IsPassiveItem() => false;

    public new class Param : FightItem.Param
    {
#pragma warning disable CA1051
        public float distance;
        public int monsterId;
#pragma warning restore CA1051
    }
}
