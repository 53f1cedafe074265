using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Combat.Buffs;

/// <summary>Shots cost no bullets while it runs.</summary>
public class BuffInfiniteBulletAttr : BuffAttr
{
    public override int OnShootCostBullet(Gun? gun, int cost) => -cost;
}
