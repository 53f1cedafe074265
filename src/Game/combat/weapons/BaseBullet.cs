using System.Numerics;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>The scene component of every projectile: the damage source that fired it and the creature behind it.</summary>
public partial class BaseBullet : GameEntity
{
    /// <summary>Every enabled bullet.</summary>
    public static readonly EntitySet<BaseBullet> entitySet = new();

    /// <summary>The damage source that fired the bullet (a gun, a skill).</summary>
    public IDamageSource? master { get; set; }

    /// <summary>The point the bullet's hit test starts from.</summary>
    public virtual Vector3 GetHitPointStart() => Transform.Position;

    public override void OnEnter()
    {
        entitySet.Add(this);
        base.OnEnter();
    }

    public override void OnLeave()
    {
        entitySet.Remove(this);
        base.OnLeave();
    }
}

/// <summary>The bullet every kind in use derives from.</summary>
public partial class Bullet : BaseBullet
{
}
