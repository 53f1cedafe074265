using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

public partial class BaseBullet
{
    /// <summary>Where and what a bullet hit; shared with gun features, buffs and shields.</summary>
    public sealed class BulletHitInfo
    {
        public Collider? collider;

        public Vector3 hitPoint;

        public Vector3 hitNormal;

        public Creature? hitCreature;
    }
}
