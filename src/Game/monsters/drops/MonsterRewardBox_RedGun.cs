using System.Numerics;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters;

/// <summary>A chest of another make: it pays its trigger's drops as orbs where it stands the moment it is made; bullets pass through it.</summary>
public class MonsterRewardBox_RedGun : EasyMonster
{
    public override bool GetImmuneBulletHit() => true;

    public override bool CanBeOverLap() => false;

    public override void AfterCreateMonster()
    {
        base.AfterCreateMonster();
        Vector3 at = position;
        DropOutManager.GetDropItem(this, (dropId, confId, rarity, gunType) =>
            MonsterSoulManager.GetInstance().CreateSoulBall(at, confId, Vector3.Zero, dropId, rarity, null, gunType, 0f, 0, 0));
    }

    public new class Param : Monster.Param
    {
    }
}
