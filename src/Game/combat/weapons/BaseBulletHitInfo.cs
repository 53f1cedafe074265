using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

public partial class BaseBullet
{
    /// <summary>Where and what a bullet hit.</summary>
    public sealed class BulletHitInfo
    {
        public Collider? collider { get; set; }

        public Vector3 point { get; set; }

        public Vector3 normal { get; set; }

        public Creature? hitCreature { get; set; }
    }
}
