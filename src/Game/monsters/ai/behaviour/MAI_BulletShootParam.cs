using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;

namespace Salvo.Game.Monsters.AI;

/// <summary>A shot a monster answers: who fired it and the bullet it answers.</summary>
public sealed class MAI_BulletShootParam : MAIParam
{
    public Creature? shootter { get; private set; }

    public Bullet? bullet { get; private set; }

    public void Set(Creature? shooter, Bullet? shot)
    {
        shootter = shooter;
        bullet = shot;
    }
}
